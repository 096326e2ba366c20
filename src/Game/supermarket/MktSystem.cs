using Morvane.Audio;
using Morvane.Core;
using Morvane.CrossPromo;
using Morvane.Monetization;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.RateGame;
using Morvane.Serialization;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>
/// The supermarket's own system: everything that crosses a scene change. It holds the cart
/// (carted item ids grouped by aisle), the aisles loaded since the cart was last emptied, the
/// aisle the next checkout shows, the store map being shopped from and the sound switch. At
/// start-up it picks up the shared services and starts the store's ambient loop.
/// The store-map round (what was carted over the map's lanes) is kept apart from the cart in
/// <see cref="Round"/> and saved with every good: free and list shopping empty the cart but not
/// the round, the map brings the round back into the cart, and only paying for it ends it.
/// </summary>
public class MktSystem : PtdSystem, IProgressKeeper
{
    /// <summary>The aisle shown when none has been selected.</summary>
    public const string DefaultAisle = "1_1data";

    /// <summary>Link the more-games buttons open in the Android build.</summary>
    public string m_moreGamesAndroid = "";
    /// <summary>The same link for iOS builds.</summary>
    public string m_moreGamesIOS = "";

    [RuntimeState] internal readonly Dictionary<string, List<GrocerySaveData>> m_currentGroceries = new(StringComparer.Ordinal);
    [RuntimeState] internal List<MktAisleData> m_aisleDatas = new();
    [RuntimeState] internal SfxManager? m_sfxManager;
    [RuntimeState] internal GamePersisters? m_persisters;
    [RuntimeState] internal PtdPersister? m_ptdPersister;
    [RuntimeState] internal IBannerView? m_banner;
    [RuntimeState] internal bool m_bannerLoaded;
    [RuntimeState] internal RateGameManager? m_rategameManager;
    [RuntimeState] internal CrossPromoManager? m_crossPromoManager;
    [RuntimeState] internal string? m_selectedAisle;
    [RuntimeState] internal MktRoundFile? m_roundFile;
    [RuntimeState] private MktStoreRound m_round = new();
    [RuntimeState] internal MktStickerFile? m_stickerFile;
    [RuntimeState] private MktStickerRecord m_stickers = new();

    /// <summary>The aisle the next checkout shows; "1_1data" while none (or "") is selected.</summary>
    public string SelectedAisle
    {
        get => string.IsNullOrEmpty(m_selectedAisle) ? DefaultAisle : m_selectedAisle;
        set => m_selectedAisle = value;
    }

    /// <summary>The store map the child is shopping from, or null.</summary>
    [field: RuntimeState] public IncrementalMapData? SelectedIncrementalMap { get; set; }

    /// <summary>True once the store map scene has been shown; never reset.</summary>
    [field: RuntimeState] public bool HasEnteredMap { get; set; }

    /// <summary>The Android store's list of the maker's games; on a desktop, the page its package names.</summary>
    public string MoreGamesLink => DesktopLinks.Pick(Host.Device, Host.Device.DesktopLinks.MoreGames, m_moreGamesAndroid);

    /// <summary>The store-map round, kept until it is paid (in memory only when no persistence system runs).</summary>
    public MktStoreRound Round => m_round;

    /// <summary>The ids of the stickers earned so far, in the order they were earned.</summary>
    public IReadOnlyList<string> EarnedStickers => m_stickers.m_earned;

    [RuntimeState] private readonly List<MktStickerData> m_newStickers = new();

    /// <summary>The stickers given since the celebration last showed them; the celebration takes them.</summary>
    public List<MktStickerData> TakeNewStickers()
    {
        var taken = new List<MktStickerData>(m_newStickers);
        m_newStickers.Clear();
        return taken;
    }

    /// <summary>The wobble every tapped picture answers with.</summary>
    [field: RuntimeState] public TapWobble? TapWobble { get; private set; }

    /// <summary>The tap's soft sound; not started again while it still sounds, so fast taps do not pile up.</summary>
    private void PlayTapSound()
    {
        if (m_sfxManager != null && !m_sfxManager.IsSoundPlaying(Constants.SfxTap))
        {
            m_sfxManager.PlaySound(Constants.SfxTap, 1, 0f, false, null);
        }
    }

    /// <summary>True while the running checkout holds the store-map round: paying for it ends the round.</summary>
    public bool CheckoutPaysRound { get; internal set; }

    /// <summary>The aisles loaded since start-up or the last clear, in order of first load.</summary>
    public IReadOnlyList<MktAisleData> AisleDatas => m_aisleDatas;

    /// <summary>
    /// Whether sound effects sound. Switching also keeps the choice in the save file, so a game
    /// muted by a parent stays muted after a restart.
    /// </summary>
    public bool IsSoundOn
    {
        get => m_sfxManager != null && m_sfxManager.Volume > 0f;
        set
        {
            var volume = value ? 1f : 0f;
            if (m_sfxManager != null)
            {
                m_sfxManager.Volume = volume;
            }
            if (m_ptdPersister != null && m_persisters != null)
            {
                m_ptdPersister.SoundVolume = volume;
                m_ptdPersister.Save(m_persisters.Serializer);
            }
        }
    }

    public override void StartSystem(MorvEngine gameEngine)
    {
        base.StartSystem(gameEngine);

        m_persisters = gameEngine.GetSystem<GamePersisters>();
        m_ptdPersister = m_persisters?.GetPersister<PtdPersister>();
        if (m_persisters != null)
        {
            m_roundFile = new MktRoundFile(m_persisters.Serializer, Host.Files.FullPath(MktRoundFile.FileName));
            m_round = m_roundFile.Load();
            m_stickerFile = new MktStickerFile(m_persisters.Serializer, Host.Files.FullPath(MktStickerFile.FileName));
            m_stickers = m_stickerFile.Load();
        }
        else
        {
            Log.Error("market system: no persistence system; the store round and the stickers are not kept across a restart");
        }
        m_sfxManager = gameEngine.Sfx;
        // Whatever picture a child taps answers with a little wobble, and a soft pop where nothing else does.
        TapWobble = new TapWobble(Host, PlayTapSound);
        if (m_ptdPersister == null)
        {
            Log.Error("market system: no scene persister; the sound switch is not remembered");
        }
        if (m_sfxManager == null)
        {
            Log.Error("market system: no effects manager; the game stays silent");
        }

        if (m_sfxManager != null)
        {
            m_sfxManager.Volume = m_ptdPersister?.SoundVolume ?? 1f;
        }

        m_rategameManager = gameEngine.GetSystem<RateGameManager>();
        m_crossPromoManager = gameEngine.GetSystem<CrossPromoManager>();
        // The cross-promotion popup never shows in this game; its banner does.
        m_crossPromoManager?.SetAdsStatus(false);

        m_aisleDatas = new List<MktAisleData>();

        if (m_sfxManager != null && !m_sfxManager.IsSoundPlaying(Constants.SfxBackground))
        {
            m_sfxManager.PlaySound(Constants.SfxBackground, -1, 0f, false, null);
        }
    }

    // ---- aisles ---------------------------------------------------------------------------------

    /// <summary>Loads the aisle at "aisledata/" + id and registers it; null (logged by the loader) when there is none.</summary>
    public MktAisleData? GetAisleData(string id)
    {
        var data = Host.Assets.LoadData<MktAisleData>("aisledata/" + id);
        if (data == null)
        {
            return null;
        }
        if (string.IsNullOrEmpty(data.Id))
        {
            Log.Error($"aisle data '{data.AssetPath}' names no id; using '{data.AssetName}'");
            data.Id = data.AssetName;
        }
        AddAisleData(data);
        return data;
    }

    /// <summary>Registers an aisle unless one with the same id is registered already.</summary>
    public void AddAisleData(MktAisleData newData)
    {
        if (newData == null)
        {
            return;
        }
        for (var i = 0; i < m_aisleDatas.Count; i++)
        {
            if (m_aisleDatas[i].Id == newData.Id)
            {
                return;
            }
        }
        m_aisleDatas.Add(newData);
    }

    // ---- the cart -------------------------------------------------------------------------------

    /// <summary>
    /// Puts one item into the cart under its aisle; the same item may be carted any number of
    /// times. While a store map is selected the item also joins the round, which is saved at once.
    /// </summary>
    public void AddCurrentGrocery(string aisle, string item)
    {
        aisle ??= "";
        AddToCart(aisle, item);
        if (SelectedIncrementalMap != null)
        {
            Round.Add(SelectedIncrementalMap.Id, aisle, item);
            SaveRound();
        }
    }

    private void AddToCart(string aisle, string item)
    {
        if (m_currentGroceries.TryGetValue(aisle, out var list))
        {
            list.Add(new GrocerySaveData(item, aisle));
        }
        else
        {
            m_currentGroceries[aisle] = new List<GrocerySaveData> { new(item, aisle) };
        }
    }

    /// <summary>Starting the game again: the cart and the store-map round are forgotten, also on disk.</summary>
    public void ForgetProgress()
    {
        ClearCurrentGroceries();
        CheckoutPaysRound = false;
        Round.Clear();
        SaveRound();
    }

    /// <summary>
    /// The store map shows: the cart becomes the map's round again, whatever a free or list shop
    /// put in it, with the round's lanes loaded in the order they were first shopped.
    /// </summary>
    public void ResumeRound(IncrementalMapData map)
    {
        ClearCurrentGroceries();
        SelectedIncrementalMap = map;
        var round = Round;
        if (!round.IsEmpty && round.m_mapId != map.Id)
        {
            Log.Info($"store round of map '{round.m_mapId}' goes on in map '{map.Id}'");
        }
        foreach (var aisle in round.m_aisles)
        {
            var data = GetAisleData(aisle.m_aisleId);
            data?.InitData();
            foreach (var item in aisle.m_itemIds)
            {
                AddToCart(aisle.m_aisleId, item);
            }
        }
    }

    /// <summary>
    /// A mode of <paramref name="scene"/> was finished: its sticker goes into the book (and the save
    /// file) unless it is there already. Returns the sticker given, or null.
    /// </summary>
    public MktStickerData? OnModeFinished(string? scene)
    {
        var sticker = MktStickers.ForScene(scene);
        if (sticker == null)
        {
            return null;
        }
        // Every finish (not only the first) puts its sticker on the mode's door for the rest of the day.
        m_stickers.MarkDay(sticker.Id, Today);
        var given = GiveSticker(sticker);
        if (given == null)
        {
            m_stickerFile?.Save(m_stickers);
        }
        return given;
    }

    /// <summary>
    /// The local time now, read from the host's clock (<see cref="Clock"/>); a test may set another.
    /// A sticker worn on a door belongs to the child's own calendar day, so the day is local.
    /// </summary>
    public Func<DateTime> LocalNow { get; set; } = () => Clock.UtcNow.ToLocalTime();

    /// <summary>Today's date as the sticker record writes it.</summary>
    public string Today => MktStickerRecord.DayOf(LocalNow());

    /// <summary>True when the mode of sticker <paramref name="id"/> was finished today.</summary>
    public bool FinishedToday(string id) => m_stickers.LastDay(id) == Today;

    private MktStickerData? GiveSticker(MktStickerData? sticker)
    {
        if (sticker == null || m_stickers.Has(sticker.Id))
        {
            return null;
        }
        m_stickers.m_earned.Add(sticker.Id);
        m_stickerFile?.Save(m_stickers);
        m_newStickers.Add(sticker);
        Log.Info($"sticker '{sticker.Id}' earned");
        return sticker;
    }

    /// <summary>A checkout was paid: when it held the store-map round, the round is over.</summary>
    public void OnCheckoutPaid()
    {
        if (!CheckoutPaysRound)
        {
            return;
        }
        // Paying a whole round gives the rare sticker, before the checkout's own.
        GiveSticker(MktStickers.ById(MktStickers.RoundSticker));
        CheckoutPaysRound = false;
        Round.Clear();
        SaveRound();
    }

    private void SaveRound()
    {
        m_roundFile?.Save(m_round);
    }

    /// <summary>Empties the cart, forgets the selected map and the loaded aisles; the selected aisle stays.</summary>
    public void ClearCurrentGroceries()
    {
        m_currentGroceries.Clear();
        SelectedIncrementalMap = null;
        m_aisleDatas = new List<MktAisleData>();
    }

    /// <summary>
    /// The carted goods of one aisle in carting order. With nothing carted there, five distinct
    /// random goods of the aisle when <paramref name="canRandom"/>, so a checkout reached without
    /// shopping still has goods; otherwise none. A carted id the aisle lacks gives an empty entry.
    /// </summary>
    public List<GroceryItemData?> GetCurrentGroceries(MktAisleData aisleData, bool canRandom)
    {
        if (m_currentGroceries.TryGetValue(aisleData.Id, out var records))
        {
            var result = new List<GroceryItemData?>(records.Count);
            foreach (var record in records)
            {
                var item = aisleData.GetGroceryItem(record.Id);
                if (item == null)
                {
                    Log.Error($"carted item '{record.Id}' is not a good of aisle '{aisleData.Id}'");
                }
                result.Add(item);
            }
            return result;
        }
        if (canRandom)
        {
            return new List<GroceryItemData?>(aisleData.GetRandomGroceryItems(Host.Random, 5, null));
        }
        return new List<GroceryItemData?>();
    }

    /// <summary>
    /// What the checkout processes: without a store map, the first loaded aisle's carted goods
    /// (or five random ones of it); with a map, every loaded aisle's carted goods in order of first load.
    /// </summary>
    public List<GroceryItemData?> GetCurrentGroceries()
    {
        if (SelectedIncrementalMap == null)
        {
            if (m_aisleDatas.Count == 0)
            {
                Log.Error("checkout asked for the cart before any aisle was loaded");
                return new List<GroceryItemData?>();
            }
            return GetCurrentGroceries(m_aisleDatas[0], true);
        }
        var all = new List<GroceryItemData?>();
        foreach (var aisle in m_aisleDatas)
        {
            all.AddRange(GetCurrentGroceries(aisle, false));
        }
        return all;
    }

    /// <summary>Number of carted items under the aisle, 0 when none.</summary>
    public int GetCurrentGroceriesTotal(string aisleID) =>
        aisleID != null && m_currentGroceries.TryGetValue(aisleID, out var list) ? list.Count : 0;

    /// <summary>Sum of the carted items over the aisles, element by element (an aisle listed twice counts twice).</summary>
    public int GetGroceriesCount(string[]? aisleIds)
    {
        if (aisleIds == null)
        {
            return 0;
        }
        var total = 0;
        foreach (var id in aisleIds)
        {
            total += GetCurrentGroceriesTotal(id);
        }
        return total;
    }

    /// <summary>Items carted over the selected store map's lanes; 0 when no map is selected.</summary>
    public int GetIncrementalGroceriesCount() =>
        SelectedIncrementalMap == null ? 0 : GetGroceriesCount(SelectedIncrementalMap.AisleIds);

    // ---- services -------------------------------------------------------------------------------

    /// <summary>Counts one finished customer for the rating prompt and saves at once.</summary>
    public void AddRateCounter()
    {
        m_rategameManager?.AddCount();
        m_persisters?.SaveAll();
    }

    /// <summary>Shows or hides the advertising banner; nothing happens before a banner has loaded.</summary>
    public void ShowBanner(bool flag)
    {
        if (!m_bannerLoaded || m_banner == null)
        {
            return;
        }
        if (flag)
        {
            m_banner.Show();
            Log.Info("show banner");
        }
        else
        {
            (m_banner as IHideableBannerView)?.Hide();
            Log.Info("hide banner");
        }
    }
}
