namespace Morvane.Serialization;

/// <summary>A behaviour below the persistence system that owns one file.</summary>
public interface IPersister
{
    void Save(IDataSerializer serializer);

    void Reset(IDataSerializer serializer);

    /// <summary>Loads the file (or creates it); called once when the persistence system starts.</summary>
    void Init(IDataSerializer serializer);

    void StartPersister(GamePersisters persisters);
}

/// <summary>A persister of data of type <typeparamref name="T"/>.</summary>
public interface IPersister<T> : IPersister
{
}
