namespace Morvane.Pretend;

/// <summary>Marks a component that answers data requests of some kind.</summary>
public interface IDataProvider
{
}

public interface IDataProvider<T> : IDataProvider where T : class
{
    /// <summary>The answer for this record, or null to let another provider answer.</summary>
    T? ProvideData(SaveObjectData data);
}
