namespace Morvane.Tween;

/// <summary>Reads a widget's current values into a holder and writes a holder's values back.</summary>
public interface ITweenTarget<T> where T : ITweenTargetData
{
    T GetTargetData(T data);

    void SetTargetData(T data);
}
