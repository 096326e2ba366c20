namespace Morvane.Pretend;

/// <summary>
/// A component whose state is too large to write into its object's record as it changes: it
/// writes it when the object is saved.
/// </summary>
public interface ISaveableComponent : IComponent
{
    void OnSave(SaveObjectData data);
}
