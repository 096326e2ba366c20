using System.Globalization;
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Drives a text: a displayed whole number, its colour and its alpha.</summary>
public sealed class TargetText : ITweenTarget<TweenNumberData>, ITweenTarget<TweenColorData>, ITweenTarget<TweenFadeData>
{
    private readonly UiText m_text;

    public TargetText(UiText text)
    {
        m_text = text;
    }

    /// <summary>A number is not read back from the text; the holder comes back as it was.</summary>
    public TweenNumberData GetTargetData(TweenNumberData data) => data;

    public void SetTargetData(TweenNumberData data)
    {
        if (data.TargetData is { Length: >= 1 } v)
        {
            ShowNumber(m_text, v[0]);
        }
    }

    public TweenColorData GetTargetData(TweenColorData data)
    {
        data.TargetData = m_text.Color.ToFloats();
        return data;
    }

    public void SetTargetData(TweenColorData data)
    {
        if (data.TargetData is { } v)
        {
            m_text.SetColor(v);
        }
    }

    public TweenFadeData GetTargetData(TweenFadeData data)
    {
        data.TargetData = new[] { m_text.Color.A };
        return data;
    }

    public void SetTargetData(TweenFadeData data)
    {
        if (data.TargetData is { Length: >= 1 } v)
        {
            m_text.SetAlpha(v[0]);
        }
    }

    /// <summary>
    /// Shows the value rounded to a whole number, halves away from zero, without grouping. The
    /// text is replaced only when the shown number changes, so a running count does not make a new
    /// string every frame.
    /// </summary>
    internal static void ShowNumber(UiText text, float value)
    {
        var rounded = Math.Round((double)value, MidpointRounding.AwayFromZero);
        Span<char> buffer = stackalloc char[48];
        int written;
        bool ok;
        if (double.IsFinite(rounded) && Math.Abs(rounded) < 9e18)
        {
            ok = ((long)rounded).TryFormat(buffer, out written, default, CultureInfo.InvariantCulture);
        }
        else
        {
            ok = rounded.TryFormat(buffer, out written, "0", CultureInfo.InvariantCulture);
        }
        if (!ok)
        {
            text.Text = rounded.ToString("0", CultureInfo.InvariantCulture);
            return;
        }
        var shown = buffer[..written];
        if (!text.Text.AsSpan().SequenceEqual(shown))
        {
            text.Text = new string(shown);
        }
    }
}
