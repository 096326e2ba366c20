namespace Morvane.Tween;

/// <summary>Which widget of a node a tween drives.</summary>
public enum TargetType
{
    Image = 0,
    CanvasGroup = 1,
    RectTransform = 2,
    Text = 3,
}
