namespace Morvane.CrossPromo;

/// <summary>The popup's one large picture.</summary>
public sealed class PopupIcon : CrossPromoIcon
{
}
