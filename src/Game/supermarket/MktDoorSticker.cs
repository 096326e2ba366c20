using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// A map door that wears the sticker of its mode when that mode was finished today: the child
/// node <see cref="m_stickerName"/> shows the sticker's picture; on another day it is hidden again
/// (the sticker stays in the book). A door to more than one mode wears the first one finished today.
/// The map's progress (<see cref="MktMapProgress"/>) dresses its doors when the map starts.
/// </summary>
public class MktDoorSticker : Behaviour
{
    /// <summary>The scenes of the modes behind the door.</summary>
    public string[] m_scenes = Array.Empty<string>();

    /// <summary>The child node that shows the sticker.</summary>
    public string m_stickerName = "Today";

    /// <summary>The sticker the door wears now, or null.</summary>
    public MktStickerData? Worn { get; private set; }

    /// <summary>Shows today's sticker of the door's modes as <paramref name="system"/> records them, or none.</summary>
    public void Refresh(MktSystem? system)
    {
        Worn = null;
        if (system != null)
        {
            foreach (var scene in m_scenes ?? Array.Empty<string>())
            {
                var sticker = MktStickers.ForScene(scene);
                if (sticker != null && system.FinishedToday(sticker.Id))
                {
                    Worn = sticker;
                    break;
                }
            }
        }
        var node = Node.Find(m_stickerName);
        if (node == null)
        {
            if (m_scenes is { Length: > 0 })
            {
                Log.Error($"door '{Node.Path}': no '{m_stickerName}' node to wear its sticker on");
            }
            return;
        }
        if (Worn != null && node.GetBehaviour<UiImage>() is { } image)
        {
            image.Sprite = Host.Assets.LoadSprite(Worn.Picture);
        }
        node.SetActive(Worn != null);
    }
}
