using Morvane.Platform;

namespace Morvane.Tween;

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
