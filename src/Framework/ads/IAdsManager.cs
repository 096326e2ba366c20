namespace Morvane.Monetization;

/// <summary>A manager below the advertising system, stepped by it every frame.</summary>
public interface IAdsManager
{
    void UpdateAdManager(float dt);
}
