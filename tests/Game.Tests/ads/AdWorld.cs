using Headscratch.Engine.Audio;
using Headscratch.Engine.Net;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Ads;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Ads.Panels;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;


namespace Headscratch.Game.Tests;

/// <summary>
/// A level world with the ads manager, the working adapter and the app-open manager on a simulated network
/// whose panels a recording presenter stands in for; outcomes that callers heard are collected.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public AdWorld(AdNetworkMode mode = AdNetworkMode.Fill, AdMobile adNetwork = AdMobile.IRONSOURCE, int currentLevel = 10, bool panels = false)
    {
        World = new LevelWorld(stages: 30);
        var ads = new SceneObject("Ads");
        ads.SetActive(false);
        Network = ads.AddComponent<SimulatedAdNetwork>();
        Network.mode = mode;
        Network.Presenter = panels ? (Panels = new SceneObject("AdPanels").AddComponent<AdPanelPresenter>()) : Presenter;
        Manager = ads.AddComponent<AdsManager>();
        Manager.adNetWork = adNetwork;
        Iron = ads.AddComponent<IronHelper>();
        Iron.network = Network;
        ads.AddComponent<MaxHelper>();
        AppOpen = ads.AddComponent<AppOpenAdManager>();
        AppOpen.network = Network;
        var music = new SceneObject(nameof(MusicManager));
        Music = music.AddComponent<AudioSource>();
        Music.Clip = AudioClip.Create("Music", "tracks/music.wav", 60);
        Music.Loop = true;
        music.AddComponent<MusicManager>();
        ads.SetActive(true);
        World.Loaded();
        World.PlayStage(currentLevel - 1);
    }

    public LevelWorld World { get; }
    public HeadlessHost Host => World.Host;
    public SimulatedAdNetwork Network { get; }
    public RecordingAdPresenter Presenter { get; } = new();
    public AdPanelPresenter? Panels { get; }
    public AdsManager Manager { get; }
    public IronHelper Iron { get; }
    public AppOpenAdManager AppOpen { get; }
    public AudioSource Music { get; }

    /// <summary>What each caller heard, in order, with the thread it heard it on.</summary>
    public List<(AdEvent Outcome, int Thread)> Heard { get; } = new();

    public Action<AdEvent> Caller => outcome => Heard.Add((outcome, Environment.CurrentManagedThreadId));

    public IEnumerable<AdEvent> Outcomes => Heard.Select(h => h.Outcome);

    /// <summary>Consent settled: the network starts, and its first ads load.</summary>
    public AdWorld Started()
    {
        EventDispatcher.Instance.PostEvent(EventID.GDPRDone);
        Settle(2);
        return this;
    }

    /// <summary>Steps the given real seconds, delivering the network's background notifications each frame.</summary>
    public void Settle(double seconds = 0.1)
    {
        double end = Host.Clock.RealTime + seconds;
        do
        {
            Assert.True(Network.FlushNotifications(), "the network's notifications did not arrive");
            Host.Step(1f / 60f);
        } while (Host.Clock.RealTime < end);
    }

    /// <summary>The player closes the ad on screen after watching it for the given seconds.</summary>
    public void WatchAndClose(double seconds)
    {
        Settle(seconds);
        Assert.True(Presenter.IsShowing, "no ad is on screen");
        Presenter.Close();
        Settle();
    }

    public List<string> Calls(string prefix) => Network.Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public void Dispose() => World.Dispose();
}
