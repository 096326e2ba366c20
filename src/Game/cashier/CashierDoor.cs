using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Tindleaf.Supermarket;
using Constants = Tindleaf.Supermarket.Constants;

namespace Tindleaf.Paydeck;

/// <summary>The store map's "be the cashier" door: it opens a small chooser between the belt and the scanner game.</summary>
public sealed class CashierDoor : Behaviour
{
    /// <summary>The chooser, inactive until the door is tapped.</summary>
    public SceneNode? m_chooser;

    /// <summary>Bound to the door.</summary>
    public void Open()
    {
        if (m_chooser == null)
        {
            Log.Error($"cashier door '{Node.Name}': no chooser to open");
            return;
        }
        m_chooser.SetActive(true);
        Node.Host?.Sfx?.PlaySound(Constants.SfxPop, 1, 0f, false, null);
    }

    /// <summary>Bound to the chooser's close button and its dimmed background.</summary>
    public void Close() => m_chooser?.SetActive(false);
}
