using System.Numerics;
using Morvane.Platform;
using Morvane.Tween;
using Morvane.UI;

namespace Morvane.Pretend;

/// <summary>A gently pulsing button that opens a store link when tapped.</summary>
public class UrlButton : Behaviour, IContentChecked
{
    public const string PulseTweenId = "url_pulse";

    /// <summary>The store link a tap opens; on a desktop the "more games" page its package names, where it names one.</summary>
    public string LinkAndroid = "";

    /// <summary>The iOS store's link, kept with the button.</summary>
    public string LinkIOS = "";

    [RuntimeState] private CGestureHandler? m_tapHandler;
    [RuntimeState] private CTweenChainer? m_tweener;

    /// <summary>
    /// Null until Start has run.
    /// </summary>
    public CTweenChainer? Tweener => m_tweener;

    protected override void Start()
    {
        m_tapHandler = CGestureHandler.Tappable(Node, OnTap);

        m_tweener = new CTweenChainer(TweenerType.Simultaneous);
        m_tweener.Add(new CTweenScale(PulseTweenId, TargetType.RectTransform, Node,
            new[] { new ScaleData(new Vector2(1.1f, 1.1f), 1f, Easing.OutQuad, 0f) }, new LoopData(-1, Loop.Yoyo)));
        m_tweener.PlayExistingTween(PulseTweenId);
    }

    protected override void Update(float dt)
    {
        // Does nothing until Start has created the tweener.
        m_tweener?.Player.UpdateContainer(dt);
    }

    public void OnTap(Vector2 pos)
    {
        Host.Links.Open(DesktopLinks.Pick(Host.Device, Host.Device.DesktopLinks.MoreGames, LinkAndroid));
    }

    public void CheckContent(Action<string> report)
    {
        // Tests the same field that OnTap opens; a refused link is reported, not changed.
        if (!LinkPolicy.IsAllowed(LinkAndroid))
        {
            report($"UrlButton LinkAndroid \"{LinkAndroid}\" is not an http or https link");
        }
    }
}
