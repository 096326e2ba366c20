using System.Text;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Serialization;

namespace Morvane.CrossPromo;

/// <summary>
/// Advertises the maker's other apps: downloads a small catalogue from an authored address at
/// most once per interval, caches its pictures, keeps the last good catalogue and tells the
/// banner and popup views when to show. Downloads run as routines that wait on the request,
/// so everything they change is changed on the frame loop.
/// </summary>
public sealed class CrossPromoManager : Behaviour, ISystem
{
    public const string m_folderName = CrossPromoUtils.FolderName;

    /// <summary>Largest width or height of a picture taken into the cache.</summary>
    public const int PictureMaxSide = 2048;

    public string m_jsonUrlIOS = "";
    public string m_jsonUrlAndroid = "";
    public int m_loadJsonInterval;
    public CrossPromoBanner? m_banner;
    public CrossPromoPopup? m_popup;
    public List<int> m_indexSceneBanner = new();
    public List<int> m_indexScenePopup = new();

    [RuntimeState] internal GamePersisters? m_gamePersisters;
    [RuntimeState] internal CrossPromoPersister? m_persister;
    [RuntimeState] internal SfxManager? m_sfxManager;
    [RuntimeState] internal int m_currentSceneIndex;
    [RuntimeState] internal string m_jsonURL = "";
    [RuntimeState] internal bool m_isImagesDownloadFailed;
    [RuntimeState] internal bool m_isDifferentVersion;
    [RuntimeState] internal bool m_isGameStart;
    [RuntimeState] internal bool m_isDownloading;
    [RuntimeState] internal bool m_isSystemAdsOn;
    [RuntimeState] private bool m_emptyUrlLogged;

    // Limits for what the catalogue server may send.
    [RuntimeState] internal TimeSpan m_jsonTimeout = TimeSpan.FromSeconds(15);
    [RuntimeState] internal long m_jsonMaxBytes = 256 * 1024;
    [RuntimeState] internal TimeSpan m_pictureTimeout = TimeSpan.FromSeconds(20);
    [RuntimeState] internal long m_pictureMaxBytes = 2 * 1024 * 1024;

    public bool IsDownloading => m_isDownloading;

    public void InitSystem()
    {
        m_isGameStart = true;
        m_isSystemAdsOn = true;
        m_jsonURL = (Host.Device.Platform == RuntimePlatform.IPhone ? m_jsonUrlIOS : m_jsonUrlAndroid) ?? "";
    }

    public void StartSystem(MorvEngine gameEngine)
    {
        m_sfxManager = gameEngine.Sfx;
        m_gamePersisters = gameEngine.GetSystem<GamePersisters>();
        m_persister = m_gamePersisters?.GetPersister<CrossPromoPersister>();
        if (m_persister == null)
        {
            Log.Error("cross promo : no cross promo persister among the game persisters, cross promotion stays off");
            return;
        }
        Host.Files.CreateFolder(m_folderName);
        m_indexSceneBanner ??= new List<int>();
        m_indexScenePopup ??= new List<int>();
        if (m_indexSceneBanner.Count == 0)
        {
            m_indexSceneBanner.Add(0);
        }
        if (m_indexScenePopup.Count == 0)
        {
            m_indexScenePopup.Add(0);
        }
        m_banner?.InitView(m_persister);
        ShowBanner(2);
        m_popup?.InitView(m_persister);
        DownloadJson();
    }

    public void UpdateSystem(float dt)
    {
        if (m_persister == null)
        {
            return;
        }
        m_banner?.UpdateView(dt);
        m_popup?.UpdateView(dt);
    }

    public void OnChangeScene(int index)
    {
        if (m_isGameStart)
        {
            // The scene loaded at start counts as scene 0.
            m_isGameStart = false;
            return;
        }
        if (m_persister == null)
        {
            return;
        }
        m_currentSceneIndex = index;
        DownloadJson();
        ShowBanner(2);
        ShowPopup(2, false);
    }

    public void ShowBanner(int delay)
    {
        if (m_banner == null || m_persister == null)
        {
            return;
        }
        if (m_indexSceneBanner.Contains(m_currentSceneIndex) && m_persister.StoredData().banners.Count > 0)
        {
            m_banner.Show(delay);
        }
        else
        {
            m_banner.Hide();
        }
    }

    public void ShowPopup(int delay) => ShowPopup(delay, false);

    public void ShowPopup(int delay, bool isAnyScene)
    {
        if (m_popup == null || m_persister == null)
        {
            return;
        }
        if ((m_indexScenePopup.Contains(m_currentSceneIndex) || isAnyScene) && m_persister.StoredData().popups.Count > 0 && m_isSystemAdsOn)
        {
            m_popup.Show(delay);
        }
    }

    /// <summary>Switches the popup on or off; the banner does not look at it.</summary>
    public void SetAdsStatus(bool adStatus) => m_isSystemAdsOn = adStatus;

    /// <summary>Starts a catalogue download unless one is running, no address is set or the last one started too recently.</summary>
    public void DownloadJson()
    {
        if (m_persister == null)
        {
            return;
        }
        if (m_isDownloading)
        {
            Log.Info("cross promo : try to load json, but still downloading last request");
            return;
        }
        if (string.IsNullOrEmpty(m_jsonURL))
        {
            // Said once: without an address the game simply stays quiet.
            if (!m_emptyUrlLogged)
            {
                m_emptyUrlLogged = true;
                Log.Info("cross promo : empty json url");
            }
            return;
        }
        if (m_persister.IsIntervalValid(m_loadJsonInterval))
        {
            m_isDownloading = true;
            StartRoutine(LoadJson(m_persister));
        }
        else
        {
            Log.Info("cross promo : try to load json, but interval too short");
        }
    }

    private IEnumerator<object?> LoadJson(CrossPromoPersister persister)
    {
        m_isDownloading = true;
        Log.Info("cross promo : try to load json ");
        var request = Host.Http.GetAsync(m_jsonURL, m_jsonTimeout, m_jsonMaxBytes);
        yield return new WaitForTask(request);
        var result = request.Result;
        if (!result.Ok || result.Body == null)
        {
            Log.Error("cross promo : Json Load Failed" + result.Error);
            m_isImagesDownloadFailed = true;
            m_isDownloading = false;
            persister.OnLoadFailed();
            yield break;
        }
        Log.Info("cross promo : load json  success");
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(result.Body);
        }
        catch (DecoderFallbackException)
        {
            Log.Error("cross promo : the catalogue is not UTF-8 text");
            m_isDownloading = false;
            yield break;
        }
        if (!persister.SetDownloadedData(text))
        {
            m_isDownloading = false;
            yield break;
        }
        yield return DownloadImages(persister, persister.DownloadedData());
    }

    private IEnumerator<object?> DownloadImages(CrossPromoPersister persister, CrossPromoPersisterData downloaded)
    {
        m_isImagesDownloadFailed = false;
        m_isDifferentVersion = false;
        var stored = persister.StoredData();
        Log.Info("cross promo : Start downloading, Image banner total : " + downloaded.banners.Count);
        yield return FetchIcons(persister, downloaded.banners, stored.banners);
        if (!m_isImagesDownloadFailed)
        {
            Log.Info("cross promo : Start downloading, Image popup total : " + downloaded.popups.Count);
            yield return FetchIcons(persister, downloaded.popups, stored.popups);
            if (!m_isImagesDownloadFailed && m_isDifferentVersion)
            {
                Log.Info("cross promo : refresh stored json");
                persister.OnLoadSuccess();
                m_banner?.RefreshIcons();
                m_popup?.RefreshIcon();
                ShowBanner(0);
            }
        }
        // The cache keeps only what the stored catalogue shows and what a retry of this one needs.
        DeleteUnnamedPictures(persister.StoredData(), m_isImagesDownloadFailed ? downloaded : null);
        m_isDownloading = false;
        persister.CleanDownloadedData();
    }

    private IEnumerator<object?> FetchIcons(CrossPromoPersister persister, List<IconData> icons, List<IconData> stored)
    {
        if (!m_isDifferentVersion && !persister.IsTotalDataSimilar(stored, icons))
        {
            m_isDifferentVersion = true;
        }
        var files = Host.Files;
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            var fileName = CrossPromoUtils.GetFileName(icon.img);
            var cachePath = CrossPromoUtils.CachePath(fileName);
            if (!m_isDifferentVersion && !persister.IsInStoredData(stored, icon, i))
            {
                m_isDifferentVersion = true;
            }
            if (files.Exists(cachePath))
            {
                continue;
            }
            Log.Info("cross promo : Load Icon " + i + " - fileName : " + fileName);
            var request = Host.Http.GetAsync(icon.img, m_pictureTimeout, m_pictureMaxBytes);
            yield return new WaitForTask(request);
            var result = request.Result;
            if (!result.Ok || result.Body == null)
            {
                Log.Error("cross promo : Load Failed" + result.Error);
                if (IsTheIconsOwnFault(result))
                {
                    // Gone or too large: this icon's slot stays empty, the others still come.
                    Log.Error($"cross promo : icon {i} ({fileName}) skipped");
                    continue;
                }
                // The server or the network is at fault: the stored catalogue stays and the next
                // scene change tries again.
                m_isImagesDownloadFailed = true;
                persister.OnLoadFailed();
                yield break;
            }
            // Checking, decoding and writing a picture takes milliseconds: not on the frame loop.
            var body = result.Body;
            var hook = m_beforePreparePicture;
            var work = Task.Run(() =>
            {
                hook?.Invoke();
                return PreparePicture(files, body, cachePath);
            });
            yield return new WaitForTask(work);
            var outcome = work.Result;
            if (outcome.Error != null)
            {
                // Not something to show: left out of the cache, its slot simply stays empty.
                Log.Error($"cross promo : icon {i} ({fileName}) skipped: {outcome.Error}");
                continue;
            }
            if (!outcome.Written)
            {
                m_isImagesDownloadFailed = true;
                persister.OnLoadFailed();
                yield break;
            }
        }
    }

    /// <summary>Called on the worker before a picture is prepared (tests see where that runs).</summary>
    [RuntimeState] internal Action? m_beforePreparePicture;

    /// <summary>
    /// Checks the downloaded picture (its declared size before anything is decoded, then that it
    /// decodes) and caches the bytes as they came. Runs on a worker thread: touches only the files.
    /// </summary>
    private static (string? Error, bool Written) PreparePicture(PersistentFiles files, byte[] body, string cachePath)
    {
        if (PictureCodec.Decode(body, PictureMaxSide, out var error) == null)
        {
            return (error, false);
        }
        return (null, files.WriteBytes(cachePath, body));
    }

    /// <summary>
    /// A refusal that will not change on a retry: the address is not one the game fetches, it
    /// redirects in a loop (or too often: the last redirect is the answer), it is gone, or the
    /// picture is too large.
    /// </summary>
    private static bool IsTheIconsOwnFault(HttpResult result) =>
        result.TooLarge || result.Refused || result.Status is >= 300 and < 400 || result.Status is >= 400 and < 500 and not 408 and not 429;

    /// <summary>Deletes cached pictures that neither catalogue names.</summary>
    private void DeleteUnnamedPictures(CrossPromoPersisterData stored, CrossPromoPersisterData? retry)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var catalogue in retry == null ? new[] { stored } : new[] { stored, retry })
        {
            foreach (var icon in catalogue.banners.Concat(catalogue.popups))
            {
                keep.Add(CrossPromoUtils.GetFileName(icon.img));
            }
        }
        var folder = Host.Files.FullPath(m_folderName);
        if (folder.Length == 0 || !Directory.Exists(folder))
        {
            return;
        }
        if (FileKinds.Of(folder) != FileKind.Folder)
        {
            // A link to a folder elsewhere: what is there is not the game's to delete.
            Log.Error($"cross promo : the picture cache {m_folderName}/ is {FileKinds.Describe(FileKinds.Of(folder))}, not a folder of its own: nothing in it is deleted");
            return;
        }
        string[] cached;
        try
        {
            cached = Directory.GetFiles(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cross promo : could not list the picture cache: {ex.Message}");
            return;
        }
        foreach (var file in cached)
        {
            var name = Path.GetFileName(file);
            if (!keep.Contains(name) && CrossPromoUtils.IsPlainFileName(name))
            {
                Host.Files.Delete(CrossPromoUtils.CachePath(name));
            }
        }
    }
}
