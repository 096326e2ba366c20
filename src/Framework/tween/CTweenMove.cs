/*
 * Plays position steps on a node, each an X and Y pair with its own timing. Constructors that take
 * a plain position wrap it in a single To step, which makes it an absolute place; a relative move
 * needs ready-made MoveData. They end in the last constructor, and Play passes the stored steps to
 * the base class.
 */
using System.Numerics;
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Moves a node's anchored position through its steps.</summary>
public class CTweenMove : CTweenBase<TweenMoveData>
{
    protected MoveData[] m_data;

    public CTweenMove(string id, SceneNode go, Vector2 pos, float duration, Easing ease, TargetType type)
        : this(id, type, go, new[] { new MoveData(pos, duration, TweenType.To, ease, 0f) })
    {
    }

    public CTweenMove(SceneNode go, Vector2 pos, RangeData range, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new MoveData(pos, range, TweenType.To, ease) })
    {
    }

    public CTweenMove(SceneNode go, Vector2 pos, float duration, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new MoveData(pos, duration, TweenType.To, ease, 0f) })
    {
    }

    /// <summary>
    /// The node's name serves as the id, so go must not be null, and two tweens built this way on
    /// one node get the same id.
    /// </summary>
    public CTweenMove(SceneNode go, MoveData[] moves, TargetType type)
        : this(go.Name, type, go, moves)
    {
    }

    public CTweenMove(TargetType type, SceneNode go, MoveData moveData)
        : this(go.Name, type, go, new[] { moveData })
    {
    }

    public CTweenMove(string id, TargetType type, SceneNode go, MoveData[] moveData)
        : this(id, type, go, moveData, new LoopData(0))
    {
    }

    public CTweenMove(string id, TargetType type, SceneNode go, MoveData[] moveData, LoopData loop)
        : base(id, type, go, loop)
    {
        m_data = moveData ?? Array.Empty<MoveData>();
    }

    public override void Play() =>
        PlaySteps(m_data, static s => new[] { s.m_pos.X, s.m_pos.Y }, static s => s.m_tween);
}
