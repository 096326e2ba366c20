using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Monetization;

/// <summary>
/// The advertising system: owns the advertising managers found on its node and below it and
/// steps them every frame.
/// </summary>
public sealed class AdSystem : Behaviour, ISystem
{
    [RuntimeState] internal IAdsManager[] m_adsManagers = Array.Empty<IAdsManager>();

    public void InitSystem()
    {
        m_adsManagers = Node.GetBehavioursInChildren<IAdsManager>().ToArray();
    }

    public void StartSystem(MorvEngine gameEngine)
    {
    }

    public void UpdateSystem(float dt)
    {
        for (var i = 0; i < m_adsManagers.Length; i++)
        {
            m_adsManagers[i].UpdateAdManager(dt);
        }
    }

    public void OnChangeScene(int index)
    {
    }

    /// <summary>The first manager that is a <typeparamref name="T"/>; null when none is.</summary>
    public T? GetManager<T>() where T : class
    {
        for (var i = 0; i < m_adsManagers.Length; i++)
        {
            if (m_adsManagers[i] is T found)
            {
                return found;
            }
        }
        return null;
    }
}
