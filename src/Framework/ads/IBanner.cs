namespace Morvane.Monetization;

/// <summary>Marks a banner network adapter.</summary>
public interface IBanner
{
}
