namespace Morvane.Platform;

/// <summary>An axis-aligned rectangle in whole screen pixels, y growing upwards from the bottom-left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
