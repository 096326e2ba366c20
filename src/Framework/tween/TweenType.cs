namespace Morvane.Tween;

public enum TweenType
{
    /// <summary>The step's value is the absolute end value.</summary>
    To = 0,

    /// <summary>The step's value is added to the value the step starts from.</summary>
    By = 1,
}
