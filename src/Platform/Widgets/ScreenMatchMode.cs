namespace Morvane.Platform;

public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width and fitting the height (by <see cref="ScreenScaler.m_match"/>).</summary>
    MatchWidthOrHeight = 0,
    /// <summary>The whole reference canvas stays visible; the canvas grows on the longer side.</summary>
    Expand = 1,
    /// <summary>The canvas fills the screen; parts of the reference canvas may be cut off.</summary>
    Shrink = 2,
}
