namespace Morvane.Pretend;

/// <summary>Vertical placement of a generated area within its reference's height.</summary>
public enum AnchorType
{
    Center = 0,
    Top = 1,
    Bottom = 2,
}
