using System.Globalization;
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>
/// The value holder a tween hands to its target: the values to write or just read, and the index
/// of the lerp node that is running. Each subclass names one kind of value.
/// </summary>
public abstract class ITweenTargetData
{
    public float[]? TargetData { get; set; }

    public int CurIdx { get; set; }
}

public sealed class TweenMoveData : ITweenTargetData
{
}

public sealed class TweenRotationData : ITweenTargetData
{
}

public sealed class TweenScaleData : ITweenTargetData
{
}

public sealed class TweenFadeData : ITweenTargetData
{
}

public sealed class TweenColorData : ITweenTargetData
{
}

public sealed class TweenNumberData : ITweenTargetData
{
}

public sealed class TweenAnimData : ITweenTargetData
{
}

/// <summary>Reads a widget's current values into a holder and writes a holder's values back.</summary>
public interface ITweenTarget<T> where T : ITweenTargetData
{
    T GetTargetData(T data);

    void SetTargetData(T data);
}

/// <summary>Which widget of a node a tween drives.</summary>
public enum TargetType
{
    Image = 0,
    CanvasGroup = 1,
    RectTransform = 2,
    Text = 3,
}

// Shared reading and writing of a node's rectangle.
internal static class RectValues
{
    public static float[] Move(SceneNode node)
    {
        var p = node.AnchoredPosition;
        return new[] { p.X, p.Y };
    }

    public static float[] Rotation(SceneNode node) => new[] { node.Rotation() };

    public static float[] Scale(SceneNode node)
    {
        var s = node.LocalScale;
        return new[] { s.X, s.Y };
    }
}

/// <summary>Drives a picture: the rectangle of its own node, its alpha and its colour.</summary>
public sealed class TargetImage : ITweenTarget<TweenMoveData>, ITweenTarget<TweenRotationData>, ITweenTarget<TweenScaleData>,
    ITweenTarget<TweenFadeData>, ITweenTarget<TweenColorData>
{
    private readonly UiImage m_image;

    public TargetImage(UiImage image)
    {
        m_image = image;
    }

    public UiImage Image => m_image;

    public TweenMoveData GetTargetData(TweenMoveData data)
    {
        data.TargetData = RectValues.Move(m_image.Node);
        return data;
    }

    public void SetTargetData(TweenMoveData data)
    {
        if (data.TargetData is { Length: >= 2 } v)
        {
            m_image.Node.SetPos(v);
        }
    }

    public TweenRotationData GetTargetData(TweenRotationData data)
    {
        data.TargetData = RectValues.Rotation(m_image.Node);
        return data;
    }

    public void SetTargetData(TweenRotationData data)
    {
        if (data.TargetData is { Length: >= 1 } v)
        {
            m_image.Node.SetRotation(v);
        }
    }

    public TweenScaleData GetTargetData(TweenScaleData data)
    {
        data.TargetData = RectValues.Scale(m_image.Node);
        return data;
    }

    public void SetTargetData(TweenScaleData data)
    {
        if (data.TargetData is { Length: >= 2 } v)
        {
            m_image.Node.SetScale(v);
        }
    }

    public TweenFadeData GetTargetData(TweenFadeData data)
    {
        data.TargetData = new[] { m_image.Color.A };
        return data;
    }

    public void SetTargetData(TweenFadeData data)
    {
        if (data.TargetData is { Length: >= 1 } v)
        {
            m_image.SetAlpha(v[0]);
        }
    }

    public TweenColorData GetTargetData(TweenColorData data)
    {
        data.TargetData = m_image.Color.ToFloats();
        return data;
    }

    public void SetTargetData(TweenColorData data)
    {
        if (data.TargetData is { } v)
        {
            m_image.SetColor(v);
        }
    }
}

/// <summary>Drives the rectangle of the node it was made for.</summary>
public sealed class TargetRectTransform : ITweenTarget<TweenMoveData>, ITweenTarget<TweenRotationData>, ITweenTarget<TweenScaleData>
{
    private readonly SceneNode m_rectTransform;

    public TargetRectTransform(SceneNode rectTransform)
    {
        m_rectTransform = rectTransform;
    }

    public TweenMoveData GetTargetData(TweenMoveData data)
    {
        data.TargetData = RectValues.Move(m_rectTransform);
        return data;
    }

    public void SetTargetData(TweenMoveData data)
    {
        if (data.TargetData is { Length: >= 2 } v)
        {
            m_rectTransform.SetPos(v);
        }
    }

    public TweenRotationData GetTargetData(TweenRotationData data)
    {
        data.TargetData = RectValues.Rotation(m_rectTransform);
        return data;
    }

    public void SetTargetData(TweenRotationData data)
    {
        if (data.TargetData is { Length: >= 1 } v)
        {
            m_rectTransform.SetRotation(v);
        }
    }

    public TweenScaleData GetTargetData(TweenScaleData data)
    {
        data.TargetData = RectValues.Scale(m_rectTransform);
        return data;
    }

    public void SetTargetData(TweenScaleData data)
    {
        if (data.TargetData is { Length: >= 2 } v)
        {
            m_rectTransform.SetScale(v);
        }
    }
}

/// <summary>Fades a whole subtree; below full opacity the subtree neither answers nor blocks the pointer.</summary>
public sealed class TargetCanvasGroup : ITweenTarget<TweenFadeData>
{
    private readonly UiFadeGroup m_canvasGroup;

    /// <summary>Uses the node's fade group, adding one when it has none.</summary>
    public TargetCanvasGroup(SceneNode go)
    {
        m_canvasGroup = go.GetBehaviour<UiFadeGroup>() ?? go.AddBehaviour<UiFadeGroup>();
    }

    public TweenFadeData GetTargetData(TweenFadeData data)
    {
        data.TargetData = new[] { m_canvasGroup.Alpha };
        return data;
    }

    public void SetTargetData(TweenFadeData data)
    {
        if (data.TargetData is not { Length: >= 1 } v)
        {
            return;
        }
        var opaque = v[0] >= 1f;
        m_canvasGroup.Interactable = opaque;
        m_canvasGroup.BlocksInput = opaque;
        m_canvasGroup.Alpha = v[0];
    }
}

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

/// <summary>Makes the target adapter that drives values of kind <typeparamref name="T"/> on a node.</summary>
public sealed class TweenTargetFactory<T> where T : ITweenTargetData
{
    /// <summary>Makes an adapter for a node, or nothing when the node lacks the widget it needs.</summary>
    public delegate object? CreateTweenTarget(SceneNode go);

    private readonly Dictionary<TargetType, CreateTweenTarget> m_targets;

    public TweenTargetFactory()
    {
        m_targets = new Dictionary<TargetType, CreateTweenTarget>
        {
            [TargetType.Image] = CreateTargetImage,
            [TargetType.CanvasGroup] = CreateTargetCanvasGroup,
            [TargetType.RectTransform] = CreateTargetRectTransform,
            [TargetType.Text] = CreateTargetText,
        };
    }

    public static TweenTargetFactory<T> Instance { get; } = new();

    /// <summary>
    /// The adapter for <paramref name="targetType"/> on the node as a target for
    /// <typeparamref name="T"/>; nothing (with one log line) when the kind cannot drive that value
    /// or the node lacks its widget.
    /// </summary>
    public ITweenTarget<T>? Create(TargetType targetType, SceneNode go)
    {
        if (!m_targets.TryGetValue(targetType, out var creator))
        {
            Log.Error($"tween on '{go.Path}': unknown target type {(int)targetType}");
            return null;
        }
        var adapter = creator(go);
        if (adapter == null)
        {
            return null;
        }
        if (adapter is ITweenTarget<T> target)
        {
            return target;
        }
        Log.Error($"tween on '{go.Path}': a {targetType} target cannot drive {KindName}");
        return null;
    }

    private static string KindName => typeof(T).Name switch
    {
        nameof(TweenMoveData) => "a position",
        nameof(TweenRotationData) => "a rotation",
        nameof(TweenScaleData) => "a scale",
        nameof(TweenFadeData) => "an alpha",
        nameof(TweenColorData) => "a colour",
        nameof(TweenNumberData) => "a number",
        _ => typeof(T).Name,
    };

    public static object? CreateTargetImage(SceneNode go)
    {
        var image = go.GetBehaviour<UiImage>();
        if (image == null)
        {
            Log.Error($"tween on '{go.Path}': an Image target needs a picture on the node");
            return null;
        }
        return new TargetImage(image);
    }

    public static object? CreateTargetCanvasGroup(SceneNode go) => new TargetCanvasGroup(go);

    public static object? CreateTargetRectTransform(SceneNode go) => new TargetRectTransform(go);

    public static object? CreateTargetText(SceneNode go)
    {
        var text = go.GetBehaviour<UiText>();
        if (text == null)
        {
            Log.Error($"tween on '{go.Path}': a Text target needs a text on the node");
            return null;
        }
        return new TargetText(text);
    }
}

/// <summary>One frame of a flip-book: the picture, how long it stays, and an optional size limit.</summary>
public struct SpriteAnimData
{
    public Sprite? m_sprite;
    public float m_duration;
    public float m_maxSize;

    public SpriteAnimData(Sprite? sprite, float duration, float maxSize = 0f)
    {
        m_sprite = sprite;
        m_duration = duration;
        m_maxSize = maxSize;
    }
}
