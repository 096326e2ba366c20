using System.Numerics;
using System.Runtime.InteropServices;

namespace Morvane.Platform;

/// <summary>A texture owned by the graphics backend.</summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }
}

/// <summary>One corner of a textured quad, in screen pixels with y growing upwards.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct QuadVertex
{
    public Vector2 Position;
    public Color Color;
    /// <summary>Texture coordinate, 0..1, v = 0 at the picture's top row.</summary>
    public Vector2 Uv;

    public QuadVertex(Vector2 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}

/// <summary>An axis-aligned rectangle in whole screen pixels, y growing upwards from the bottom-left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// What the renderer needs from a graphics backend. Every quad is four vertices in the order
/// bottom-left, top-left, top-right, bottom-right; the backend draws it as two triangles
/// (0, 1, 2) and (0, 2, 3). Positions are y-up screen pixels; the backend flips them.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Size of the drawable area in pixels.</summary>
    int PixelWidth { get; }
    int PixelHeight { get; }

    /// <summary>Pixels per logical point (1 on ordinary screens, 2 on high-DPI ones).</summary>
    float DisplayScale { get; }

    ITexture CreateTexture(Picture picture);
    void UpdateTexture(ITexture texture, Picture picture);

    void BeginFrame(Color clear);
    /// <summary>Restricts drawing to a screen rectangle; null draws everywhere.</summary>
    void SetClip(PixelRect? clip);
    /// <summary>Draws quads (4 vertices each). A null texture draws plain coloured quads.</summary>
    void DrawQuads(ITexture? texture, ReadOnlySpan<QuadVertex> vertices);
    /// <summary>Reads the finished frame before it is presented: RGBA rows from the top down.</summary>
    Picture? ReadPixels();
    void EndFrame();
}

/// <summary>One playing voice of the audio device; the device mixes all voices.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts the clip from its beginning (stopping whatever was playing).</summary>
    void Play(SoundClip clip);
    void Stop();
    bool IsPlaying { get; }
    /// <summary>0 to 1.</summary>
    float Volume { get; set; }
}

public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound really reaches a device (false for the silent fallback).</summary>
    bool IsAudible { get; }
    IAudioVoice CreateVoice();
}

/// <summary>Opens a link in the user's browser; the platform has checked the scheme already.</summary>
public interface ILinkOpener
{
    bool OpenUrl(string url);
}

/// <summary>Where files live on this machine.</summary>
public interface IFolders
{
    /// <summary>The app's own writable folder for saves and logs.</summary>
    string PersistentDataPath { get; }
    /// <summary>The user's pictures folder, where screenshots go.</summary>
    string PicturesPath { get; }
}

/// <summary>Keys the game may ask about.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Escape, Enter, Space, Backspace, Tab,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
