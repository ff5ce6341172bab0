using Headscratch.Engine.Input;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Audio;

/// <summary>
/// The audio backend and the clock of every playing source: at the start of each frame the playing sources
/// advance by the real (unscaled) time that passed, times their pitch, and the ones that reached their end stop.
/// </summary>
internal sealed class AudioSystem : IRuntimeSystem
{
    private readonly List<AudioSource> playing = new();
    private GameRuntime runtime = null!;
    private int nextVoice;

    /// <summary>The headless backend records what plays; the window's backend replaces it at start-up.</summary>
    public IAudioBackend Backend { get; set; } = new RecordingAudioBackend();

    public void Attach(GameRuntime rt)
    {
        runtime = rt;
        rt.AddPhaseHandler(FramePhase.Input, Advance);
    }

    internal int NewVoice() => ++nextVoice;

    internal void Track(AudioSource source) { if (!playing.Contains(source)) playing.Add(source); }
    internal void Untrack(AudioSource source) => playing.Remove(source);

    private void Advance()
    {
        float dt = runtime.Clock.UnscaledDeltaTime;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            playing[i].Advance(dt);
        }
    }
}
