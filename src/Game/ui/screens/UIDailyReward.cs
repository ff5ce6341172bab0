using System.Collections;
using System.Globalization;
using Headscratch.Engine.Core;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Tasks;
using Headscratch.Engine.UI;
using Headscratch.Game.Ads;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Localization;
using Headscratch.Game.UI.Popups;

namespace Headscratch.Game.UI.Screens;

/// <summary>How a daily reward is claimed.</summary>
public enum ReceiveType
{
    ButtonDaily = 0,
    ButtonBottom = 1,
    ButtonAds = 2,
}

/// <summary>
/// The daily reward screen: the seven days of the <see cref="DailyRewardLadder"/>, today's claimable, the past ones
/// ticked; claimed from the day's cell or the receive button at once, or doubled through an ad once one is ready. Opens by
/// itself when the screen flow finds today's reward not yet offered.
/// </summary>
public sealed class UIDailyReward : UICore, IBackHandler
{
    public const string Placement = "daily_reward";
    public static readonly Color Claimable = new(1f, 1f, 1f, 1f);
    public static readonly Color Claimed = new(180 / 255f, 180 / 255f, 180 / 255f, 1f);

    public SceneObject? bg;
    public CanvasGroup? panel;
    /// <summary>Cell backgrounds: 0 for the claimable day, 1 for claimed days.</summary>
    public List<Sprite> lstSprBgReward = new();
    public List<Button> lstButtonDayReward = new();
    public List<SceneObject> lstTickDayReward = new();
    public List<Text> lstAmountReward = new();
    /// <summary>Each day's name ("Day 1"...).</summary>
    public List<Text> lstDayName = new();
    public SceneObject? receiveRewardBtn;
    public SceneObject? receiveRewardByAdsBtn;
    public Button? btnClose;
    /// <summary>Shown once today's reward is taken.</summary>
    public SceneObject? comeBack;
    /// <summary>Under the doubled claim while no ad can be shown: says why it cannot be pressed.</summary>
    public SceneObject? adNote;
    public Text? totalBrainTxt;
    public UserData? userData;

    /// <summary>Where today comes from; the scene gives the unbiased clock, tests a fixed one.</summary>
    public IGameClock? clock;

    private DailyRewardLadder? ladder;
    private FrameTask? receiveButtons;
    private LocalizationSheets? sheets;

    public DailyRewardLadder? Ladder => ladder;

    protected override void Awake()
    {
        base.Awake();
        DataManager.OnDataLoaded += SetupDataDailyReward;
    }

    protected override void OnDestroy()
    {
        DataManager.OnDataLoaded -= SetupDataDailyReward;
        if (sheets is not null) sheets.LanguageChanged -= ShowDayNames;
    }

    protected override void Start()
    {
        for (int i = 0; i < lstButtonDayReward.Count; i++)
            lstButtonDayReward[i].OnClick.AddListener(() => ReceiveBrainPoint((int)ReceiveType.ButtonDaily));
        receiveRewardBtn?.GetComponent<Button>()?.OnClick.AddListener(() => ReceiveBrainPoint((int)ReceiveType.ButtonBottom));
        receiveRewardByAdsBtn?.GetComponent<Button>()?.OnClick.AddListener(() => ReceiveBrainPoint((int)ReceiveType.ButtonAds));
        btnClose?.OnClick.AddListener(Hide);
        sheets = LocalizationSheets.Current;
        sheets.LanguageChanged += ShowDayNames;
        ShowDayNames();
    }

    protected override void OnEnable()
    {
        if (ladder is not null) SetupStateDailyReward();
    }

    /// <summary>Takes the player's record and moves to today's step; again at every show, so a new day is seen.</summary>
    public void SetupDataDailyReward()
    {
        if (DataManager.Existing?.UserData is not { } user) return;
        userData = user;
        var amounts = DataManager.Instance.DailyRewardData?.lstRewardBrainPoint ?? [];
        if (amounts.Length < DailyRewardLadder.Steps)
            Log.Error($"[UIDailyReward] the ladder has {amounts.Length} amounts for {DailyRewardLadder.Steps} days");
        ladder = new DailyRewardLadder(user, amounts, clock ??= new UnbiasedClock(DateTime.Now));
        ladder.UpdateIndexReward();
    }

    public override void Show(Action? onDone)
    {
        SetupDataDailyReward();
        base.Show(onDone);
        if (ladder is not null) SetupStateDailyReward();
        this.PostEvent(EventID.ShowDailyReward);
    }

    public override void Hide()
    {
        SoundManager.Play("Button");
        this.PostEvent(EventID.HideDailyReward);
        base.Hide();
    }

    public void OnBack() => Hide();

    public void ShowHideDailyReward() => SceneObject.SetActive(!SceneObject.ActiveSelf);

    /// <summary>Whether the screen should open by itself now; marks today as offered.</summary>
    public bool IsAutoShowDailyReward()
    {
        if (ladder is null) SetupDataDailyReward();
        return ladder?.IsAutoShowDailyReward() == true;
    }

    /// <summary>Draws the ladder: the total, each day's state and amount, and the receive buttons.</summary>
    public void SetupStateDailyReward()
    {
        if (ladder is null) return;
        ShowTotal();
        for (int i = 0; i < lstButtonDayReward.Count; i++)
        {
            var state = ladder.StateOf(i);
            if (state == RewardDayState.Ahead) continue;
            bool claimable = state == RewardDayState.Claimable;
            var button = lstButtonDayReward[i];
            button.Interactable = claimable;
            if (button.TargetGraphic is Image image)
            {
                image.Color = claimable ? Claimable : Claimed;
                if (lstSprBgReward.Count > (claimable ? 0 : 1)) image.Sprite = lstSprBgReward[claimable ? 0 : 1];
            }
            if (i < lstTickDayReward.Count) lstTickDayReward[i].SetActive(!claimable);
            if (i < lstAmountReward.Count) lstAmountReward[i].SceneObject.SetActive(claimable);
        }
        for (int i = 0; i < lstAmountReward.Count; i++)
            lstAmountReward[i].Value = "+" + ladder.AmountOf(i).ToString(CultureInfo.InvariantCulture);
        StopTask(receiveButtons);
        ShowReceiveButtons(ladder.CanClaim);
        comeBack?.SetActive(!ladder.CanClaim);
        if (ladder.CanClaim && IsActiveAndEnabled) receiveButtons = StartTask(FollowAdReadiness());
    }

    private static bool AdIsReady => AdsManager.InterstitialIsReady || AdsManager.VideoRewaredIsReady;

    /// <summary>
    /// The plain claim takes clicks from the start; the doubled one only while an ad can be shown, and the note
    /// under it says so meanwhile.
    /// </summary>
    private IEnumerator FollowAdReadiness()
    {
        while (true)
        {
            bool ready = AdIsReady;
            if (receiveRewardByAdsBtn?.GetComponent<Button>() is { } doubled) doubled.Interactable = ready;
            if (IsAlive(adNote) && adNote.ActiveSelf == ready) adNote.SetActive(!ready);
            yield return null;
        }
    }

    public void ReceiveBrainPoint(int typeReceive)
    {
        SoundManager.Play("Button");
        if (ladder is null || !ladder.CanClaim) return;
        string itemId = ladder.User.currentIndexReward.ToString(CultureInfo.InvariantCulture);
        switch ((ReceiveType)typeReceive)
        {
            case ReceiveType.ButtonDaily or ReceiveType.ButtonBottom:
                AddBrainPoint(false);
                break;
            case ReceiveType.ButtonAds when AdsManager.VideoRewaredIsReady:
                AdsManager.ShowVideoReward(status => AdAnswered(status, AdType.VideoReward), Placement, itemId);
                break;
            case ReceiveType.ButtonAds when AdsManager.InterstitialIsReady:
                AdsManager.ShowInterstitial(status => AdAnswered(status, AdType.Interstitial), Placement, itemId, false);
                break;
        }
    }

    /// <summary>Only a watched ad pays, doubled; one closed early, failed or refused grants nothing.</summary>
    private void AdAnswered(AdEvent status, AdType kind) => AdResult.Handle(status, kind, Placement, userAsked: true, () => AddBrainPoint(true));

    /// <summary>Claims today's step; a claim after today's was paid (a late ad answer) pays nothing.</summary>
    public void AddBrainPoint(bool isReceiveByAds)
    {
        if (ladder is null) return;
        int granted = ladder.Claim(isReceiveByAds);
        if (granted == 0) return;
        Log.Info($"[UIDailyReward] claimed {granted} brain points{(isReceiveByAds ? " by an ad" : "")}");
        ShowTotal();
        this.PostEvent(EventID.AddBrainPoint);
        SetupStateDailyReward();
        DataManager.Instance.Save();
    }

    private void ShowTotal()
    {
        if (IsAlive(totalBrainTxt) && userData is not null) totalBrainTxt.Value = userData.brainPoint.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowReceiveButtons(bool shown)
    {
        receiveRewardBtn?.SetActive(shown);
        receiveRewardByAdsBtn?.SetActive(shown);
        if (!shown) adNote?.SetActive(false);
    }

    private void ShowDayNames()
    {
        if (sheets is null) return;
        string format = sheets.Get("Daily_Day");
        for (int i = 0; i < lstDayName.Count; i++)
            lstDayName[i].Value = string.Format(CultureInfo.InvariantCulture, format, i + 1);
    }
}
