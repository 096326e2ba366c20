using Morvane.Platform;

namespace Tindleaf.Paydeck;

/// <summary>One kind of coin or note the register gives back as change: its value and its picture.</summary>
public sealed class CashChangeKindData
{
    /// <summary>The value in cents (25 for a quarter, 100 for a one-dollar note).</summary>
    public int m_cents;
    /// <summary>The picture of the piece in the change tray.</summary>
    public Sprite? m_picture;
    /// <summary>The size the piece is shown at in the tray.</summary>
    public System.Numerics.Vector2 m_size = new(96f, 96f);
}
