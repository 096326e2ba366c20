using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>
/// The store map: one button per lane and a checkout button. A lane opens its shopping scene
/// unless the cart already holds five of its goods; the checkout opens only when the cart holds
/// something from the map's lanes. An alert explains a refusal.
/// </summary>
[OpensScenes(Constants.SceneCashier)]
public class MktIncrementalMap : PtdComponentBase
{
    /// <summary>Said when the checkout is tapped with nothing in the cart ("Empty cart!"); the alert shows the empty cart.</summary>
    public static readonly AlertLine EmptyCart = new(Constants.SfxVoiceEmptyCart, "Your cart is empty! Pick a lane and shop first!");

    /// <summary>Said when a lane whose five goods are all in the cart is tapped; the alert shows the lane's picture.</summary>
    public static readonly AlertLine LaneFull = new(Constants.SfxVoiceLaneFull, "You already have five things from here! Try another lane!");

    /// <summary>The message box for refusals.</summary>
    public UIAlert? m_alert;

    /// <summary>The picture the "Empty cart!" alert shows: an empty cart.</summary>
    public Sprite? m_emptyCartPicture;

    [RuntimeState] protected MktSystem? m_system;
    [RuntimeState] protected SfxManager? m_sfxManager;
    [RuntimeState] protected IncrementalMapData? m_data;
    [RuntimeState] protected MktIncrementalMapAisle[] m_aisles = Array.Empty<MktIncrementalMapAisle>();
    [RuntimeState] private Action? m_playButtonSound;

    public IncrementalMapData? Data => m_data;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        m_system = engine?.GetSystem<MktSystem>();
        m_sfxManager = engine?.Sfx;
        m_playButtonSound = PlayButtonSound;
        m_alert?.InitAlert();
        m_data = new IncrementalMapData(Host.ActiveSceneName ?? "");
        m_aisles = Node.GetBehavioursInChildren<MktIncrementalMapAisle>().ToArray();
        m_data.AisleIds = new string[m_aisles.Length];
        for (var i = 0; i < m_aisles.Length; i++)
        {
            m_aisles[i].InitMapAisle(this);
            m_data.AisleIds[i] = m_aisles[i].m_aisleId;
        }
        // The round carted over the lanes so far (also before a restart) is what the map shows.
        m_system?.ResumeRound(m_data);
    }

    /// <summary>A lane was tapped.</summary>
    public void SelectAisle(string sceneId, string aisleId)
    {
        if (string.IsNullOrEmpty(aisleId))
        {
            Log.Info("cant find aisle data in MktSystem with id = " + aisleId);
            return;
        }
        if (m_system != null)
        {
            m_system.SelectedAisle = aisleId;
            if (m_system.GetCurrentGroceriesTotal(aisleId) < Constants.IncrementalMaxPerAisleItem)
            {
                m_system.SelectedIncrementalMap = m_data;
                Host.LoadScene(sceneId);
            }
            else
            {
                PlayButtonSound();
                m_alert?.Show(true)
                    .SetPicture(LanePicture(aisleId))
                    .BindYes(m_playButtonSound)
                    .Say(LaneFull);
                return;
            }
        }
        PlayButtonSound();
    }

    /// <summary>The checkout button.</summary>
    public void SelectCashier()
    {
        PlayButtonSound();
        if (m_system != null && m_data != null && m_system.GetGroceriesCount(m_data.AisleIds) != 0)
        {
            Host.LoadScene(Constants.SceneCashier);
            return;
        }
        m_alert?.Show(true)
            .SetPicture(m_emptyCartPicture)
            .BindYes(m_playButtonSound)
            .Say(EmptyCart);
    }

    /// <summary>The picture on a lane's button (its icon), so the full-lane alert shows which lane.</summary>
    private Sprite? LanePicture(string aisleId)
    {
        foreach (var lane in m_aisles)
        {
            if (lane.m_aisleId == aisleId)
            {
                foreach (var image in lane.Node.GetBehavioursInChildren<UiImage>())
                {
                    if (image.Sprite != null)
                    {
                        return image.Sprite;
                    }
                }
            }
        }
        return null;
    }

    /// <summary>The welcome mat at the map's entrance: says again what to do here.</summary>
    public void SayAgain()
    {
        PlayButtonSound();
        if (m_sfxManager != null && !m_sfxManager.IsSoundPlaying(Constants.SfxVoiceChooseLane))
        {
            m_sfxManager.PlaySound(Constants.SfxVoiceChooseLane, 1, 0f, false, null);
        }
    }

    public void PlayButtonSound() => m_sfxManager?.PlaySound(Constants.SfxPop, 1, 0f, false, null);
}
