using System.Globalization;
using System.Text;
using Morvane.Platform;
using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>
/// Gives the real window a run of new sizes (odd ones, from a fixed seed, as a grown-up dragging
/// its corner would) and writes a line after each: resident memory, the managed heap, textures
/// and the font's glyph pages. The memory harness (bench/resize-memory.sh) runs it; a player never does.
/// </summary>
internal sealed unsafe class ResizeTour
{
    /// <summary>Frames each size is drawn for before its line is written.</summary>
    public const int FramesPerSize = 30;

    /// <summary>Frames drawn at the first size again after the last resize, so idle glyph pages can go.</summary>
    public const int SettleFrames = 400;

    private readonly string m_path;
    private readonly int m_resizes;
    private readonly SDL_Window* m_window;
    private readonly Random m_random = new(18);
    private readonly StringBuilder m_report = new();
    private int m_resize;
    private int m_frame;
    private int m_width;
    private int m_height;
    private int m_firstWidth;
    private int m_firstHeight;

    public ResizeTour(string path, int resizes, SDL_Window* window)
    {
        m_path = path;
        m_resizes = Math.Max(1, resizes);
        m_window = window;
        m_report.AppendLine("resize\twidth\theight\tresident MiB\tmanaged MiB\tGC committed MiB\ttextures\ttexture KiB\tfont atlases\tfont page KiB");
    }

    /// <summary>After a frame; true once every size has been drawn and the last line written.</summary>
    public bool AfterFrame(GameHost host)
    {
        m_frame++;
        if (m_resize == 0 && m_frame == 1)
        {
            int w, h;
            SDL_GetWindowSize(m_window, &w, &h);
            (m_firstWidth, m_firstHeight) = (w, h);
            (m_width, m_height) = (w, h);
        }
        var last = m_resize > m_resizes;
        if (m_frame < (last ? SettleFrames : FramesPerSize))
        {
            return false;
        }
        Record(host);
        if (last)
        {
            File.WriteAllText(m_path, m_report.ToString());
            Log.Info($"{m_resizes} window sizes written to {m_path}");
            return true;
        }
        m_resize++;
        m_frame = 0;
        if (m_resize > m_resizes)
        {
            (m_width, m_height) = (m_firstWidth, m_firstHeight);
        }
        else
        {
            // Odd sizes from narrow and tall to wide and short, so the text meets many pixel sizes.
            m_width = 2 * m_random.Next(200, 950) + 1;
            m_height = 2 * m_random.Next(150, 530) + 1;
        }
        if (!SDL_SetWindowSize(m_window, m_width, m_height))
        {
            Log.Error($"could not resize the window to {m_width}x{m_height}: {SDL_GetError()}");
        }
        return false;
    }

    private void Record(GameHost host)
    {
        var c = CultureInfo.InvariantCulture;
        var (textures, bytes) = host.Assets.TextureUse();
        var font = host.DefaultFont;
        const double mib = 1024 * 1024;
        m_report.AppendLine(string.Join('\t',
            m_resize.ToString(c), ((int)host.ScreenSize.X).ToString(c), ((int)host.ScreenSize.Y).ToString(c),
            (Environment.WorkingSet / mib).ToString("0", c), (GC.GetTotalMemory(false) / mib).ToString("0", c),
            (GC.GetGCMemoryInfo().TotalCommittedBytes / mib).ToString("0", c),
            textures.ToString(c), (bytes / 1024).ToString(c),
            (font?.AtlasCount ?? 0).ToString(c), ((font?.AtlasBytes ?? 0) / 1024).ToString(c)));
    }
}
