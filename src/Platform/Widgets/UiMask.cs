namespace Morvane.Platform;

/// <summary>Clips drawing and pointer hits of its subtree to its node's rectangle.</summary>
public sealed class UiMask : Behaviour
{
}
