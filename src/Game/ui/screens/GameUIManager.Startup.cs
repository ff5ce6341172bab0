using System.Collections;
using System.Text.Json;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Net;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.Tasks;
using Headscratch.Engine.UI;
using Headscratch.Game.Ads;
using Headscratch.Game.Core;
using Headscratch.Game.Services;
using Headscratch.Game.UI.Popups;

namespace Headscratch.Game.UI.Screens;

/// <summary>The start-up sequence: consent on the first launch, the splash progress, the app-open ad, the daily reward.</summary>
public sealed partial class GameUIManager
{
    public const string FirstOpenKey = "isFirstOpen";
    public const string GdprKey = "Iron_Source_GDPR";
    public const string CcpaKey = "Iron_Source_CCPA";

    /// <summary>The longest the consent dialog waits for the location lookup, in real seconds.</summary>
    public const float LocationWait = 3f;

    /// <summary>How long after the consent step an app-open ad may first be put over the splash, in game seconds.</summary>
    public const float AppOpenDelay = 4f;

    public const float SplashSeconds = 7f;

    /// <summary>The IP-geolocation service asked on the first launch; none means the player is taken to be outside California.</summary>
    public string? locationServiceUrl;

    /// <summary>The privacy policy page the consent dialog links to; none shows no link.</summary>
    public string? privacyPolicyUrl;

    public bool isCalifornia;
    public bool isDetectCountryDone;
    public bool isSplashLoading;
    public float minPercent;
    public float maxPercent = 1;
    public float time;
    public float totalLoadTime;
    public bool aoaIsShowing;

    public static readonly ConsentSection GdprSection = new(GdprKey, "Consent_GDPR_Title", "Consent_GDPR_Text", InitiallyOn: false);
    public static readonly ConsentSection CcpaSection = new(CcpaKey, "Consent_CCPA_Title", "Consent_CCPA_Text", InitiallyOn: false);

    private bool splashHidden;
    private FrameTask? appOpenWait;

    private void DataManager_OnLoaded()
    {
        FindPanels();
        if (!Util.InternetConnection()) FirebaseManager.Instance?.LogEvent("no_internet");
        if (StoredSettings.GetInt(FirstOpenKey, 1) == 1) StartTask(HandleGDPR_CCPA());
        else
        {
            this.PostEvent(EventID.GDPRDone);
            AfterPopupPolicy(false);
        }
    }

    private IEnumerator HandleGDPR_CCPA()
    {
        bool waiting = true;
        StartTask(DetectCalifornia());
        var timeout = TimerManager.DelayCall(LocationWait, () =>
        {
            if (isDetectCountryDone) return;
            Log.Warning("Detech location so long");
            waiting = false;
        }, false);
        yield return new WaitUntil(() => isDetectCountryDone || !waiting);
        TimerManager.StopDelayCall(timeout);

        var sections = isCalifornia ? new[] { GdprSection, CcpaSection } : new[] { GdprSection };
        if (Panel(consentDialog) is { } dialog) dialog.Show(privacyPolicyUrl, sections, () => ConsentClosed(dialog));
        else
        {
            Log.Error("[GameUIManager] the scene has no consent dialog: no consent is given");
            ConsentClosed(null);
        }
    }

    private void ConsentClosed(ConsentDialog? dialog)
    {
        StoredSettings.SetInt(GdprKey, dialog?.GetConsentStatus(GdprKey) == ConsentStatus.Yes ? 1 : 0);
        StoredSettings.SetInt(CcpaKey, !isCalifornia || dialog?.GetConsentStatus(CcpaKey) == ConsentStatus.Yes ? 1 : 0);
        StoredSettings.Save();
        Log.Info($"[GameUIManager] consent closed: GDPR {StoredSettings.GetInt(GdprKey)}, CCPA {StoredSettings.GetInt(CcpaKey)}");
        this.PostEvent(EventID.GDPRDone);
        AfterPopupPolicy(true);
        StoredSettings.SetInt(FirstOpenKey, 0);
        StoredSettings.Save();
    }

    /// <summary>Asks the location service whether the player is in California; without a service, the answer is no.</summary>
    private IEnumerator DetectCalifornia()
    {
        if (string.IsNullOrEmpty(locationServiceUrl))
        {
            isCalifornia = false;
            isDetectCountryDone = true;
            yield break;
        }
        using var request = WebRequest.Post(locationServiceUrl, []).Send();
        yield return request;
        if (request.Result != WebRequestResult.Success)
        {
            Log.Warning("[GameUIManager] location lookup: " + request.Error);
            isCalifornia = false;
        }
        else
        {
            if (RegionName(request.Text, out string? region) is { } problem)
            {
                Log.Error("[GameUIManager] the location answer cannot be read: " + problem);
                yield break;
            }
            isCalifornia = region?.Contains("California", StringComparison.Ordinal) == true;
        }
        isDetectCountryDone = true;
    }

    /// <summary>The "regionName" of the service's JSON object; answers the problem when the text is no such object.</summary>
    private static string? RegionName(string json, out string? region)
    {
        region = null;
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "it is not a JSON object";
            if (document.RootElement.TryGetProperty("regionName", out var name) && name.ValueKind == JsonValueKind.String)
                region = name.GetString();
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private void AfterPopupPolicy(bool isFirstOpen)
    {
        countdownCheckInternet = Config.levelCountdown;
        totalLoadTime = SplashSeconds;
        isSplashLoading = true;
        if (!isFirstOpen && Config.isShowAOA) appOpenWait = StartTask(ShowAOAInTime(AppOpenDelay));
    }

    protected override void Update()
    {
        if (!isSplashLoading) return;
        time += Time.DeltaTime / totalLoadTime;
        float progress = minPercent + (maxPercent - minPercent) * Math.Clamp(time, 0f, 1f);
        Panel(UISplash)?.Setpercent(progress);
        if (progress < 1) return;
        HideSplash(false);
        isSplashLoading = false;
    }

    private IEnumerator ShowAOAInTime(float timeStart)
    {
        yield return new WaitForSeconds(timeStart);
        yield return new WaitUntil(() => AppOpenAdManager.Instance.IsAdAvailable);
        if (!SplashActive) yield break;
        aoaIsShowing = true;
        var ads = AppOpenAdManager.Instance;
        ads.adsPosition = "open_app";
        ads.ShowAdIfAvailable(() => StartTask(HideSplashOnceAdClosed()));
    }

    /// <summary>The ad manager answers already at the ad's impression; the splash stays until the ad has gone.</summary>
    private IEnumerator HideSplashOnceAdClosed()
    {
        yield return new WaitUntil(() => !AppOpenAdManager.Instance.isShowingAd);
        HideSplash(true);
    }

    private bool SplashActive => !splashHidden && (Panel(UISplash) is not { } splash || splash.SceneObject.ActiveSelf);

    /// <summary>Once an app-open ad is up, only its answer takes the splash away.</summary>
    public void HideSplash(bool force)
    {
        if ((!force && aoaIsShowing) || !SplashActive) return;
        splashHidden = true;
        isSplashLoading = false;
        if (!aoaIsShowing) StopTask(appOpenWait); // no app-open ad comes over a splash that has gone
        Panel(UISplash)?.SceneObject.SetActive(false);
        Log.Info("[GameUIManager] splash hidden");
        this.PostEvent(EventID.SplashHide);
        if (!Config.isUseBrainPoint) return;
        TimerManager.DelayCall(0.1f, () =>
        {
            if (Panel(UIDailyReward) is { } daily && daily.IsAutoShowDailyReward()) daily.Show(null);
        }, false);
    }
}
