namespace Morvane.Platform;

/// <summary>A texture owned by the graphics backend.</summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }
}
