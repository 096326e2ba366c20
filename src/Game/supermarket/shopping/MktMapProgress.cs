using Morvane;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>
/// Shows on the store map how far the round has come, in pictures: under each lane button a row
/// of its goods, one coloured in for every good carted from that lane (faint while still to
/// fetch), a tick on a lane that is done, and a bar on the checkout that fills towards the
/// round's size. It reads the cart once the map has brought the round back into it. It also
/// dresses the doors below <see cref="m_doors"/> with the stickers of the modes finished today.
/// </summary>
public class MktMapProgress : PtdComponentBase
{
    /// <summary>Under each lane button: the node whose children are the lane's marks, in order.</summary>
    public string m_marksName = "Progress";

    /// <summary>Under each lane button: the tick shown when the lane is done.</summary>
    public string m_doneName = "Done";

    /// <summary>The checkout's bar: its width follows the share of the round carted (pivot at its left).</summary>
    public SceneNode? m_cartFill;

    /// <summary>Where the doors that wear today's stickers (<see cref="MktDoorSticker"/>) are found.</summary>
    public SceneNode? m_doors;

    /// <summary>The colour of a mark whose good is still to fetch.</summary>
    public Color m_todoColor = new(0f, 0f, 0f, 0.22f);

    [RuntimeState] private MktSystem? m_system;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_system = (sceneStarter?.Engine ?? Node.Host?.Engine)?.GetSystem<MktSystem>();
    }

    // Every component has been set up by now, the map's round included.
    public override void OnStartGame() => Refresh();

    /// <summary>Draws the round as the cart holds it now.</summary>
    public void Refresh()
    {
        if (m_doors != null)
        {
            foreach (var door in m_doors.GetBehavioursInChildren<MktDoorSticker>())
            {
                door.Refresh(m_system);
            }
        }
        var total = 0;
        foreach (var lane in Node.GetBehavioursInChildren<MktIncrementalMapAisle>())
        {
            var count = m_system?.GetCurrentGroceriesTotal(lane.m_aisleId) ?? 0;
            total += count;
            var marks = lane.Node.Find(m_marksName);
            if (marks != null)
            {
                for (var i = 0; i < marks.ChildCount; i++)
                {
                    var image = marks.GetChild(i).GetBehaviour<UiImage>();
                    if (image != null)
                    {
                        image.Color = i < count ? Color.White : m_todoColor;
                    }
                }
            }
            lane.Node.Find(m_doneName)?.SetActive(count >= Constants.IncrementalMaxPerAisleItem);
        }
        if (m_cartFill != null)
        {
            var share = Math.Clamp(total / (float)Constants.IncrementalMaxItem, 0f, 1f);
            m_cartFill.SetActive(share > 0f);
            m_cartFill.LocalScale = new System.Numerics.Vector2(share, 1f);
        }
    }
}
