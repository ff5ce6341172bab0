/*
 * Runs the whole game scene without a window for the flow tests. The constructor only writes
 * content and makes a data folder; Launch must follow before Host, the panel lookups or the waits
 * can be used. A second Launch replaces the host but keeps the data folder, which is how consent
 * and progress carry over. Launch also subscribes to the watched events, and Posted collects them
 * for Count. Time moves mainly through Settle, on which SettleUntil, Click and AcceptConsent rely.
 */
using System.Globalization;
using System.Text;
using Headscratch.Engine.Input;
using Headscratch.Engine.Net;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Storage;
using Headscratch.Engine.UI;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Ads.Panels;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;
using Headscratch.Game.Scene;
using Headscratch.Game.UI;
using Headscratch.Game.UI.Popups;
using Headscratch.Game.UI.Screens;
using Headscratch.Game.UI.Selection;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>
/// The game's scene from its start, on the shipped interface with a catalogue of tap levels (the first ones
/// unlocked) and the simulated ad network; launches can follow each other on one data folder.
/// </summary>
internal sealed class FlowWorld : IDisposable
{
    private readonly TempContent content;
    private HeadlessHost? host;

    public FlowWorld(int stages = 3, int unlocked = 1)
    {
        content = HudWorld.WithInterface(new TempContent()).Write("Data/Stages.json", Catalogue(stages, unlocked))
            .Write(DataAssets.DailyRewardPath, File.ReadAllText(Path.Combine(HeadlessHost.DefaultContentRoot(), DataAssets.DailyRewardPath)));
        // Twelve level files are enough for a catalogue of any length, because Catalogue repeats
        // the names after the twelfth stage.
        for (int i = 0; i < Math.Min(stages, 12); i++) content.Write($"Level/Stage{i}.json", HudWorld.TapLevel);
        DataDir = Directory.CreateTempSubdirectory("headscratch-flow-").FullName;
    }

    public string DataDir { get; }
    public HeadlessHost Host => host ?? throw new InvalidOperationException("not launched");
    public List<EventID> Posted { get; } = new();

    /// <summary>
    /// Count can see just these events; an id missing here counts as zero even when it is posted,
    /// so add it before testing for it.
    /// </summary>
    private static readonly EventID[] Watched =
        [EventID.GDPRDone, EventID.SplashHide, EventID.InitLevel, EventID.ShowDailyReward, EventID.HideDailyReward, EventID.HideListLevel, EventID.AddBrainPoint];

    /// <summary>Starts the game on the data folder; a launch before is saved and ended first.</summary>
    public FlowWorld Launch(ScreenFlowSettings? settings = null, AdNetworkMode ads = AdNetworkMode.Fill, bool appOpenAds = true, IGameClock? clock = null)
    {
        if (host is not null)
        {
            DataManager.Instance.Save();
            StoredSettings.Save();
            // Comes after both saves and before the old host goes, so the next launch reads
            // finished files.
            FileExtend.WaitForWrites();
            host.Dispose();
        }
        // Counts start again with each launch; events from the one before are gone.
        Posted.Clear();
        host = new HeadlessHost(DataDir, content.Root);
        Network.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        GameScene.Build(ads, flow: settings);
        if (!appOpenAds) StartupSteps.NoAppOpenAd();
        // Set after Build, which creates the screen, and before the first step, so no frame runs
        // on the other clock.
        if (clock is not null) Daily.clock = clock;
        // Listening starts before the first step, so an event posted in the very first frame is
        // counted, such as GDPRDone when consent is already stored.
        foreach (var id in Watched) EventDispatcher.Instance.RegisterListener(id, _ => Posted.Add(id));
        host.Step(1f / 60f);
        return this;
    }

    /// <summary>
    /// The name wraps at twelve while id, index and level run on: entry 14 has name "Stage2", id
    /// "Stage14", index 14 and level 15. Entries below the unlocked count start unlocked, so
    /// Catalogue(3, 1) opens just the first.
    /// </summary>
    public static string Catalogue(int stages, int unlocked)
    {
        var json = new StringBuilder("{ \"list\": [");
        for (int i = 0; i < stages; i++)
            json.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? "," : "")}{{ \"name\": \"Stage{i % 12}\", \"id\": \"Stage{i}\", \"index\": {i}, \"level\": {i + 1}, \"isUnlocked\": {(i < unlocked ? "true" : "false")} }}");
        return json.Append("] }").ToString();
    }

    public GameUIManager Flow => SceneObject.FindObjectOfType<GameUIManager>()!;
    public ConsentDialog Consent => Panel<ConsentDialog>();
    public UIDailyReward Daily => Panel<UIDailyReward>();
    public UIListLevel List => Panel<UIListLevel>();
    public UIListLevelMap Map => Panel<UIListLevelMap>();
    public UISplash Splash => Panel<UISplash>();
    public SceneObject Cover => SceneObject.FindObjectOfType<GameCoreManager>()!.maskCollider!;
    public SimulatedAdNetwork AdNetwork => SceneObject.FindObjectOfType<SimulatedAdNetwork>()!;
    public AdPanelPresenter Ads => SceneObject.FindObjectOfType<AdPanelPresenter>()!;
    public StagesAsset Stages => DataManager.Instance.StagesAsset!;
    public UserData User => DataManager.Instance.UserData!;
    public Transform Levels => SceneObject.Find("Game/Level")!.Transform;
    /// <summary>
    /// Null with no level and also with more than one, so waiting for a name waits until a single
    /// level is left.
    /// </summary>
    public string? LevelShown => Levels.ChildCount == 1 ? Levels.GetChild(0).SceneObject.Name : null;

    /// <summary>
    /// Inactive objects are searched too, because a closed panel must still be found to read its
    /// state.
    /// </summary>
    public static T Panel<T>() where T : Component => SceneObject.FindObjectOfType<T>(includeInactive: true)!;

    public int Count(EventID id) => Posted.Count(p => p == id);

    /// <summary>Steps real seconds, delivering the ad network's background notifications each frame.</summary>
    public void Settle(double seconds = 0.1)
    {
        // The loop runs at least one frame, even for zero seconds. The small margin at its end
        // absorbs rounding in the summed frame times, so 0.1 seconds takes six frames and not
        // seven.
        double end = Host.Clock.RealTime + seconds;
        do
        {
            SceneObject.FindObjectOfType<SimulatedAdNetwork>()?.FlushNotifications();
            Host.Step(1f / 60f);
        } while (Host.Clock.RealTime < end - 1e-4);
    }

    /// <summary>
    /// The condition is tested before the time limit, so one that already holds costs no frame and
    /// one met in the last frame still counts. A timeout returns false, leaving the caller to say
    /// what went wrong.
    /// </summary>
    public bool SettleUntil(Func<bool> done, double maxSeconds)
    {
        double end = Host.Clock.RealTime + maxSeconds;
        while (!done())
        {
            if (Host.Clock.RealTime >= end) return false;
            Settle(1f / 60f);
        }
        return true;
    }

    /// <summary>Presses and releases the pointer over the middle of an interface element.</summary>
    public void Click(Component target)
    {
        Host.Step(1f / 60f); // the element is laid out and drawn where it now is
        var rect = target.GetComponent<RectTransform>()!;
        var point = rect.LocalToFramePoint(rect.Rect.Center);
        Host.PointerDown(point);
        Host.PointerUp(point);
        Settle();
    }

    /// <summary>Accepts the consent dialog once it is up.</summary>
    public void AcceptConsent()
    {
        // Being open is not enough: until the status is IsShow the dialog is still animating, and
        // the button would be a moving target.
        Assert.True(SettleUntil(() => Consent.IsOpen && Consent.GetComponent<UIAnimation>()!.Status == UIAnimStatus.IsShow, 5), "no consent dialog");
        Click(Consent.btnAccept!);
    }

    public void Dispose()
    {
        // The host goes before the folders it uses. An IOException while deleting the data folder
        // is ignored, so a file still held leaves a temporary folder behind instead of failing the
        // test.
        host?.Dispose();
        content.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
