using System.Numerics;
using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>
/// A child who plays with the focus: four directions and a button, given to the host by
/// <paramref name="send"/> as keys (arrows, Enter, Escape) or as a gamepad's d-pad and buttons.
/// Every press waits until the act it started has reached the scene.
/// </summary>
public class FocusPlayer(GameHost host, Action<Key> send, Action<int> frames)
{
    private static readonly Key[] s_round = { Key.Right, Key.Down, Key.Left, Key.Up };

    private FocusNavigator Focus => host.Focus;

    /// <summary>Presses and releases a key (or the pad's button for it), then waits until the act it started has reached the scene.</summary>
    public void Press(Key key) => Act(() => send(key));

    /// <summary>Sends what <paramref name="press"/> sends, then waits until the act it started has reached the scene.</summary>
    protected void Act(Action press)
    {
        press();
        frames(1);
        for (var i = 0; i < 600 && Focus.IsBusy; i++)
        {
            frames(1);
        }
        frames(2);
    }

    /// <summary>Steps the focus towards <paramref name="node"/>, as a child aiming at a picture would, until it rests there.</summary>
    public void FocusOn(SceneNode node)
    {
        if (Focus.Focused == null)
        {
            Press(Key.Right);
        }
        for (var i = 0; i < 30 && Focus.Focused != node; i++)
        {
            var d = node.ScreenCentre() - Focus.Focused!.ScreenCentre();
            Press(MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Up : Key.Down));
        }
        if (Focus.Focused != node)
        {
            throw new InvalidOperationException($"the focus does not reach {node.Path}: {Describe()}");
        }
    }

    /// <summary>
    /// Steps the focus towards whatever <paramref name="goal"/> names now, the longer way first, the
    /// other way when that does not move it, and round the directions when neither does, until
    /// <paramref name="reached"/> holds. Goods and slots drawn at random need no fixed route.
    /// </summary>
    public bool WalkTo(Func<bool> reached, Func<SceneNode?> goal)
    {
        for (var t = 0; t < 80 && !reached(); t++)
        {
            var from = Focus.Focused;
            var to = goal();
            if (from == null || to == null)
            {
                Press(s_round[(t / 6) % s_round.Length]);
                continue;
            }
            var d = to.ScreenCentre() - from.ScreenCentre();
            var horizontal = d.X > 0 ? Key.Right : Key.Left;
            var vertical = d.Y > 0 ? Key.Up : Key.Down;
            var moved = false;
            foreach (var key in MathF.Abs(d.X) >= MathF.Abs(d.Y) ? new[] { horizontal, vertical } : new[] { vertical, horizontal })
            {
                Press(key);
                if (Focus.Focused != from)
                {
                    moved = true;
                    break;
                }
            }
            if (!moved)
            {
                Press(s_round[(t / 6) % s_round.Length]);
            }
        }
        return reached();
    }

    /// <summary>
    /// With a good held that has no places to go, steps it with the arrows, the longer way first,
    /// until its middle is within half a step of <paramref name="to"/> (or no press brings it nearer).
    /// </summary>
    public void CarryTo(Vector2 to)
    {
        var held = Focus.Held ?? throw new InvalidOperationException("nothing is held");
        var step = MathF.Min(host.ScreenSize.X, host.ScreenSize.Y) * FocusNavigator.CarryStep;
        for (var i = 0; i < 80; i++)
        {
            var d = to - held.ScreenCentre();
            if (MathF.Abs(d.X) <= step / 2f && MathF.Abs(d.Y) <= step / 2f)
            {
                return;
            }
            Press(MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Up : Key.Down));
        }
        throw new InvalidOperationException($"{held.Path} is not carried to {to}: it is at {held.ScreenCentre()}");
    }

    /// <summary>Steps right, down, left and up in turns until the focus rests on a good a finger could drag (and that the child wants).</summary>
    public bool FocusAGood(Func<SceneNode, bool>? wanted = null)
    {
        bool FocusedIsGood() => this.FocusedIsGood() && (wanted == null || wanted(Focus.Focused!));
        for (var tries = 0; tries < 60; tries++)
        {
            if (FocusedIsGood())
            {
                return true;
            }
            Press(s_round[(tries / 6) % s_round.Length]);
        }
        return FocusedIsGood();
    }

    public bool FocusedIsGood()
    {
        var focused = Focus.Focused;
        return focused != null && Focus.CurrentTargets().Any(t => t.Node == focused && t.Draggable);
    }

    public string Describe() => string.Join(", ", Focus.CurrentTargets().Select(t => $"{t.Node.Path}{(t.Draggable ? " (drag)" : "")} @{t.ActPoint}"));
}
