/*
 * Records the object's position, rotation, scene node parent and pretend parent in InitComponent,
 * then restores them in Reinit, which also sets the scale to zero and starts a scale tween.
 * Respawn must then be called every frame, since that is what advances the tween; it returns true
 * until the tween ends. HasRespawned is only stored here, for callers to set and read.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.Pretend;

/// <summary>Puts a destroyed object back where it started and grows it back into view.</summary>
public class PtdRespawnable : PtdComponentBase, IRespawnable
{
    public float m_respawnTime;
    public bool m_hasRespawnPos;
    public Vector2 m_respawnPos;
    public bool m_hasRespawnTween;
    public string m_respawnTweenId = "";

    [RuntimeState] private Vector2 m_originPos;
    [RuntimeState] private float m_originRotation;
    [RuntimeState] private PtdObject? m_originParent;
    [RuntimeState] private SceneNode? m_originTrasformParent;
    [RuntimeState] private ITween? m_tween;
    [RuntimeState] private bool m_hasRespawned;

    public bool HasRespawned
    {
        get => m_hasRespawned;
        set => m_hasRespawned = value;
    }

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        var rt = Owner?.RootTransform ?? Node;
        m_originPos = rt.AnchoredPosition;
        m_originRotation = rt.LocalRotation;
        m_originTrasformParent = rt.Parent;
        m_originParent = Owner?.Parent;
    }

    /// <summary>Back under the starting parent at the respawn place, at scale 0; then grows back after a wait.</summary>
    public override void Reinit()
    {
        var owner = Owner;
        var rt = owner?.RootTransform ?? Node;
        // If the starting node is gone, the object stays under its current node and the position
        // below applies there.
        if (m_originTrasformParent != null && !m_originTrasformParent.IsDestroyed)
        {
            rt.SetParent(m_originTrasformParent, keepWorldPlace: true);
        }
        // Set after the parent change, because keeping the world place can alter the anchored
        // position.
        rt.AnchoredPosition = m_hasRespawnPos ? m_respawnPos : m_originPos;
        rt.LocalRotation = m_originRotation;
        rt.LocalScale = Vector2.Zero;
        rt.SetAsFirstSibling();
        if (owner != null)
        {
            owner.Parent = m_originParent;
            if (m_hasRespawnTween)
            {
                owner.Tweener.PlayExistingTween(new[] { m_respawnTweenId ?? "" }, null);
            }
        }
        // Both times follow m_respawnTime: a value of 3 passes 1 and 3. The end scale is 1 on both
        // axes, whatever it was before.
        var tween = new CTweenScale(rt, Vector2.One, m_respawnTime / 3f, m_respawnTime, Easing.OutBounce, TargetType.RectTransform);
        tween.Setup();
        tween.Play();
        m_tween = tween;
    }

    public bool Respawn(float dt)
    {
        if (m_tween == null)
        {
            return false;
        }
        if (m_tween.UpdateTween(dt))
        {
            return true;
        }
        // Dropping the finished tween makes further calls return false until Reinit creates
        // another.
        m_tween = null;
        return false;
    }
}
