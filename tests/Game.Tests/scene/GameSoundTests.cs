/*
 * Checks which sounds and music the game's scene plays, through an audio backend that records
 * clips instead of sounding them. One test starts the shipped content and looks at the first
 * clips, the music volume and the log. The other builds a temporary game with two tap levels and
 * the shipped audio, then follows a wrong tap, a right tap, the victory popup and the next level.
 * Recorded clip names are compared in playing order, and the state of the music source shows when
 * it is paused or back.
 */
using System.Numerics;
using Headscratch.Engine.Audio;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Runtime;
using Headscratch.Engine.Scene;
using Headscratch.Game.Ads.Network;
using Headscratch.Game.Audio;
using Headscratch.Game.Core;
using Headscratch.Game.Levels;
using Headscratch.Game.Scene;
using Headscratch.Tests;

namespace Headscratch.Game.Tests;

/// <summary>What the game's scene plays, with the game's own sounds and music: start-up, a win, the next level.</summary>
public class GameSoundTests
{
    /// <summary>A tap level with a right and a wrong answer.</summary>
    private const string TapLevel = """
        { "components": [{ "type": "Level", "fields": { "timeAppearTickSoundWin": 0.2, "timeAppearPopupWin": 0.5 } }],
          "objects": [
            { "name": "Right", "position": [0, 1], "components": [
              { "type": "BoxCollider2D" }, { "type": "Button2D", "fields": { "action": [{ "target": ".", "method": "RightOption" }] } }] },
            { "name": "Wrong", "position": [0, -2], "components": [
              { "type": "BoxCollider2D" }, { "type": "Button2D", "fields": { "action": [{ "target": ".", "method": "WrongOption" }] } }] }
          ] }
        """;

    /// <summary>Two tap levels with the game's own sounds and music.</summary>
    private static TempContent Content()
    {
        var content = new TempContent().Write("Data/Stages.json", GameSceneTests.Catalogue).Write("Level/First.json", TapLevel).Write("Level/Second.json", TapLevel);
        // Audio is copied as bytes from the shipped content. Directory.GetFiles does not descend
        // into subfolders, so only files directly in the two folders are taken.
        var shipped = HeadlessHost.DefaultContentRoot();
        foreach (var folder in new[] { "Sounds", "tracks" })
            foreach (var file in Directory.GetFiles(Path.Combine(shipped, folder)))
                content.Write(folder + "/" + Path.GetFileName(file), File.ReadAllBytes(file));
        return HudWorld.WithInterface(content);
    }

    /// <summary>
    /// The cast holds only while the headless host runs on the recording backend; another backend
    /// would throw here.
    /// </summary>
    private static RecordingAudioBackend Audio(HeadlessHost host) => (RecordingAudioBackend)host.Runtime.GetSystem<AudioSystem>().Backend;

    private static List<string> Played(HeadlessHost host) => Audio(host).Played.Select(c => c.Name).ToList();

    [Fact]
    public void A_fresh_start_plays_the_intro_and_the_first_track_and_logs_no_sound_error()
    {
        // Capture starts before the host, so errors from loading the sounds are caught as well.
        using var log = Log.Capture();
        using var host = new HeadlessHost(); // the shipped content
        GameScene.Build();
        // Three seconds leave time for both fades, so the volume below is the settled one and not
        // a value on the way up.
        host.StepSeconds(3); // the start fades in, then the first level's start fades in again over a second

        Assert.Equal(["sunny", "sfx_intro"], Played(host)); // the data loads first and starts the music
        Assert.Equal(0.75f, MusicManager.AudioSourceReal!.Volume, 3);
        Assert.Equal(3, SceneObject.FindObjectOfType<MusicManager>()!.otherClips.Count);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("is not correct!?", StringComparison.Ordinal) || l.Message.Contains("soundToggle NULL", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrong_tap_buzzes_a_right_one_rings_the_music_pauses_for_the_win_staging_only_and_the_next_level_keeps_it()
    {
        using var content = Content();
        using var host = content.Host();
        StartupSteps.ConsentGivenBefore();
        GameScene.Build(AdNetworkMode.Off); // no app-open ad over the splash
        var levels = SceneObject.Find("Game/Level")!.Transform;
        host.Step(1f / 60f);
        host.StepUntilHandedOver(() => levels.ChildCount == 1);
        host.StepPastSplash();
        var music = MusicManager.AudioSourceReal!;
        Assert.True(music.IsPlaying);
        // Forgets the start-up clips, so the lists below begin with the first tap.
        Audio(host).Clear();

        host.TapWorld(new Vector2(0, -2));
        Assert.Equal(["Answer_Wrong"], Played(host));

        bool finished = false;
        // The listener has to be in place before the winning tap, as the event is awaited only
        // after the Victory sound.
        EventDispatcher.Instance.RegisterListener(EventID.FinishLevel, _ => finished = true);
        host.TapWorld(new Vector2(0, 1));
        Assert.True(host.StepUntil(() => Played(host).Contains("Victory"), 5));
        Assert.Equal(["Answer_Wrong", "Answer_Right", "Victory"], Played(host));
        // The pause is checked as soon as Victory has been recorded, while the win is still being
        // staged and FinishLevel is yet to come.
        Assert.True(music.IsPaused);

        Assert.True(host.StepUntil(() => finished, 5));
        Assert.True(music.IsPlaying, "the music is back under the victory popup");
        // The music plays again at once but needs MusicBackSeconds to regain its volume; the extra
        // 0.1 s keeps the check clear of the fade's last frame.
        host.StepSeconds(Level.MusicBackSeconds + 0.1);
        Assert.Equal(0.75f, music.Volume, 3);

        HudWorld.EnterOnVictory(host);
        host.StepUntilHandedOver(() => levels.ChildCount == 1 && levels.GetChild(0).SceneObject.Name == "Second");
        // Two more frames let the new level start, so a pause or volume change made by its start
        // would show below.
        host.StepFrames(2);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.75f, music.Volume, 3);
    }
}
