namespace Morvane.Platform;

/// <summary>Yield this to resume after the frame has been drawn (the finished frame can be read then).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
