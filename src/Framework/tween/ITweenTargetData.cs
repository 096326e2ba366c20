namespace Morvane.Tween;

/// <summary>
/// The value holder a tween hands to its target: the values to write or just read, and the index
/// of the lerp node that is running. Each subclass names one kind of value.
/// </summary>
public abstract class ITweenTargetData
{
    public float[]? TargetData { get; set; }

    public int CurIdx { get; set; }
}
