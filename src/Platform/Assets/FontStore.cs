namespace Morvane.Platform;

/// <summary>The fonts of the content folder (TrueType or OpenType), loaded once each; a missing or broken one is logged once and answers null.</summary>
public sealed class FontStore
{
    private readonly ContentFolder m_files;
    private readonly Dictionary<string, Font?> m_fonts = new(StringComparer.Ordinal);

    public FontStore(ContentFolder files)
    {
        m_files = files;
    }

    public Font? LoadFont(string path)
    {
        if (m_fonts.TryGetValue(path, out var cached))
        {
            return cached;
        }
        Font? font = null;
        var file = m_files.FullPath(path + ".ttf") is { } ttf && File.Exists(ttf) ? ttf : m_files.FullPath(path + ".otf");
        if (file == null || !File.Exists(file))
        {
            Log.Error($"missing font '{path}'");
        }
        else
        {
            font = Font.Load(Path.GetFileName(path), File.ReadAllBytes(file), out var error);
            if (font == null)
            {
                Log.Error($"font '{path}' does not load: {error}");
            }
        }
        m_fonts[path] = font;
        return font;
    }
}
