using System.Numerics;
using Headscratch.Engine.Input;
using Headscratch.Engine.Net;
using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.UI;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Ads.Panels;
using Headscratch.Game.Core;
using Headscratch.Game.Data;
using Headscratch.Game.Levels;
using Headscratch.Game.Scene;
using Headscratch.Game.UI;
using Headscratch.Game.UI.Hud;
using Headscratch.Game.UI.Popups;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>
/// The game's scene on the headless host with the shipped HUD, popups and sheets, three tap levels whose hint is
/// a marker object, and the simulated ad network; the player's clicks go through the pointer.
/// </summary>
internal sealed class HudWorld : IDisposable
{
    public const string Catalogue = """
        { "list": [
          { "name": "First", "id": "First", "index": 0, "level": 1, "unlockPrice": 0, "isUnlocked": true },
          { "name": "Second", "id": "Second", "index": 1, "level": 2, "unlockPrice": 2 },
          { "name": "Third", "id": "Third", "index": 2, "level": 3, "unlockPrice": 2 }
        ] }
        """;

    /// <summary>A tap level without a tutorial: the right answer at (0, 1), its hint a marker at (1, 1).</summary>
    public const string TapLevel = """
        { "components": [{ "type": "Level", "fields": { "timeAppearTickSoundWin": 0.2, "timeAppearPopupWin": 0.5, "levelTutorial": [], "hint": "Marker" } }],
          "objects": [
            { "name": "Right", "position": [0, 1], "components": [
              { "type": "BoxCollider2D" }, { "type": "Button2D", "fields": { "action": [{ "target": ".", "method": "RightOption" }] } }] },
            { "name": "Marker", "active": false, "position": [1, 1] }
          ] }
        """;

    private readonly TempContent content;

    public HudWorld(AdNetworkMode ads = AdNetworkMode.Fill, int brainPoints = 0, Action<TempContent>? more = null)
    {
        content = new TempContent().Write("Data/Stages.json", Catalogue);
        foreach (var name in new[] { "First", "Second", "Third" }) content.Write($"Level/{name}.json", TapLevel);
        WithInterface(content);
        more?.Invoke(content);
        Host = content.Host();
        Network.Simulated = NetworkReachability.ReachableViaLocalAreaNetwork;
        StartupSteps.ConsentGivenBefore();
        Root = GameScene.Build(ads);
        StartupSteps.NoAppOpenAd();
        Host.Step(1f / 60f);
        Host.StepUntilHandedOver(() => Levels.ChildCount == 1 && Level is not null);
        Host.StepPastSplash();
        DataManager.Instance.UserData!.brainPoint = brainPoints;
        EventDispatcher.Instance.PostEvent(EventID.AddBrainPoint);
        Settle(3); // the ads load
        foreach (var id in Watched) EventDispatcher.Instance.RegisterListener(id, _ => Posted.Add(id));
    }

    /// <summary>Copies the shipped interface (templates, their art, the sheets) into a test's content.</summary>
    public static TempContent WithInterface(TempContent content)
    {
        var shipped = HeadlessHost.DefaultContentRoot();
        foreach (var folder in new[] { "UI", "Sprites/UI", "Sprites/Screens", "Localization" })
            foreach (var file in Directory.GetFiles(Path.Combine(shipped, folder), "*", SearchOption.AllDirectories))
                content.Write(Path.GetRelativePath(shipped, file), File.ReadAllBytes(file));
        return content;
    }

    /// <summary>Steps until the victory popup is up, then presses Enter, its default button.</summary>
    public static void EnterOnVictory(HeadlessHost host)
    {
        var victory = SceneObject.FindObjectOfType<UIPopupVictory>(includeInactive: true)!;
        Assert.True(host.StepUntil(() => victory.state == UIAnimStatus.IsShow, 5), "the victory popup did not come up");
        host.PressKey(Key.Enter);
    }

    private static readonly EventID[] Watched =
        [EventID.InitLevel, EventID.ShowHint, EventID.FinishLevel, EventID.InternetConnection, EventID.AddBrainPoint, EventID.HideSetting];

    public HeadlessHost Host { get; }
    public SceneObject Root { get; }
    public List<EventID> Posted { get; } = new();

    public Transform Levels => SceneObject.Find("Game/Level")!.Transform;
    public Level? Level => Levels.ChildCount == 1 ? Levels.GetChild(0).SceneObject.GetComponent<Level>() : null;
    public SceneObject Marker => Levels.GetChild(0).Find("Marker")!.SceneObject;
    public UIIngame Hud => SceneObject.FindObjectOfType<UIIngame>()!;
    public T Panel<T>() where T : Component => SceneObject.FindObjectOfType<T>(includeInactive: true)!;
    public UserData User => DataManager.Instance.UserData!;
    public AdPanelPresenter Ads => SceneObject.FindObjectOfType<AdPanelPresenter>()!;
    public SimulatedAdNetwork AdNetwork => SceneObject.FindObjectOfType<SimulatedAdNetwork>()!;

    /// <summary>Closes the hint popup that a hint brings up.</summary>
    public void CloseHint()
    {
        var hint = Panel<UIPopupHint>();
        Assert.True(Host.StepUntil(() => hint.state == UIAnimStatus.IsShow, 2), "the hint popup did not come up");
        Click(hint.btnClose!);
        Settle(0.5);
    }

    public int Count(EventID id) => Posted.Count(p => p == id);

    /// <summary>Steps real seconds, delivering the ad network's background notifications each frame.</summary>
    public void Settle(double seconds = 0.1)
    {
        double end = Host.Clock.RealTime + seconds;
        do
        {
            SceneObject.FindObjectOfType<SimulatedAdNetwork>()?.FlushNotifications();
            Host.Step(1f / 60f);
        } while (Host.Clock.RealTime < end);
    }

    /// <summary>Presses and releases the pointer over the middle of an interface element.</summary>
    public void Click(Component target)
    {
        var rect = target.GetComponent<RectTransform>()!;
        var point = rect.LocalToFramePoint(rect.Rect.Center);
        Host.PointerDown(point);
        Host.PointerUp(point);
        Settle();
    }

    /// <summary>Taps the level's right answer and waits until the victory popup is up.</summary>
    public UIPopupVictory Win()
    {
        Host.TapWorld(new Vector2(0, 1));
        var victory = Panel<UIPopupVictory>();
        Assert.True(Host.StepUntil(() => victory.state == UIAnimStatus.IsShow, 5), "the victory popup did not come up");
        return victory;
    }

    /// <summary>The rewarded ad on screen is watched for the given seconds, then closed with the pointer.</summary>
    public void WatchAdAndClose(double seconds)
    {
        Settle(seconds);
        Assert.True(Ads.IsShowing, "no ad is on screen");
        Click(Ads.CloseButton!);
        Settle(0.5);
    }

    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
    }
}
