using Morvane.Platform;

namespace Morvane.Tween;

internal static class TweenContent
{
    /// <summary>Reports a target kind that cannot drive the value kind, or a node without the widget it needs.</summary>
    public static void CheckTarget(Action<string> report, Type kind, TargetType type, SceneNode node)
    {
        var supported = type switch
        {
            TargetType.Image => kind != typeof(TweenNumberData),
            TargetType.RectTransform => kind == typeof(TweenMoveData) || kind == typeof(TweenRotationData) || kind == typeof(TweenScaleData),
            TargetType.CanvasGroup => kind == typeof(TweenFadeData),
            TargetType.Text => kind == typeof(TweenNumberData) || kind == typeof(TweenColorData) || kind == typeof(TweenFadeData),
            _ => false,
        };
        if (!supported)
        {
            report($"target type {type} cannot drive {kind.Name}");
            return;
        }
        if (type == TargetType.Image && node.GetBehaviour<UiImage>() == null)
        {
            report($"target type Image needs a picture on '{node.Path}'");
        }
        if (type == TargetType.Text && node.GetBehaviour<UiText>() == null)
        {
            report($"target type Text needs a text on '{node.Path}'");
        }
    }
}
