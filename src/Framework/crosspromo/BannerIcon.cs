using System.Numerics;
using Morvane.Platform;
using Morvane.Tween;
using Timer = Morvane.Chrono.Timer;

namespace Morvane.CrossPromo;

/// <summary>An icon of the banner strip that shakes now and then while the strip is shown.</summary>
public sealed class BannerIcon : CrossPromoIcon
{
    [RuntimeState] internal Timer? m_timer;
    [RuntimeState] internal CTweenChainer m_moveTween = new();

    public override void InitCrossPromoIcon(ICrossPromoView controller, float scaleSize)
    {
        base.InitCrossPromoIcon(controller, scaleSize);
        m_moveTween = new CTweenChainer();
        if (m_placeHolder != null)
        {
            m_moveTween.Add(m_placeHolder, true);
        }
    }

    public void UpdateIcon(float dt)
    {
        m_moveTween.Update(dt);
        if (m_timer != null && !m_timer.UpdateTimer(dt))
        {
            m_timer = null;
            StartAnimation();
        }
    }

    /// <summary>Waits a whole number of seconds from 1 to 6 before the next shake, unless already waiting.</summary>
    public void StartDelayAnimation()
    {
        if (m_timer == null)
        {
            m_timer = new Timer(Host.Random.Range(1, 7));
        }
    }

    public void StartAnimation()
    {
        var id = Host.Random.Range(1, 3) == 1 ? "tw_shake1" : "tw_shake2";
        m_moveTween.PlayExistingTween(id, () =>
        {
            if (m_controller != null && m_controller.IsVisible())
            {
                StartDelayAnimation();
            }
        });
    }

    public float GetX() => Node.AnchoredPosition.X;

    public float GetY() => Node.AnchoredPosition.Y;

    public void SetPosition(Vector2 pos) => Node.AnchoredPosition = pos;
}
