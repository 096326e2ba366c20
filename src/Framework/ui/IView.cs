using Morvane.Tween;

namespace Morvane.UI;

/// <summary>A full-screen panel that a view manager shows and hides.</summary>
public interface IView
{
    ViewData ViewData { get; }

    /// <summary>The tweens that may play its show and hide transitions.</summary>
    IReadOnlyCollection<ITween> Tweens { get; }

    bool Visible { get; set; }
}
