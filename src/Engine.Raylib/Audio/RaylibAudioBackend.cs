/*
 * Keeps one Voice per voice number and turns the engine's calls into raylib calls on it. Play
 * frees whatever held the number, then makes either a SoundVoice, an alias of samples cached per
 * clip, or a StreamVoice with a stream of its own; both get their path from FileOf, which checks
 * the file before raylib opens it. The other per-voice calls do nothing when the number is absent.
 * Update has to keep running, because it feeds the streams and restarts looping aliases.
 */
using Headscratch.Engine.Audio;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Raylib.Files;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Headscratch.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's voices through raylib. Short clips are loaded once and each voice plays an alias of
/// the shared samples; long clips, and voices that start part-way in, stream from their file. A file that
/// cannot be played (missing, damaged, or not decoded) is reported once and that clip stays silent.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this stream from disk instead of being held decoded.</summary>
    public const float StreamLongerThan = 10f;

    private readonly string contentRoot;
    /// <summary>
    /// Keyed by clip instance. A null value records a clip that failed to load, so later plays
    /// don't go back to the disk.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound?> sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A voice that has played to its end stays here until Stop, a new Play on its number, or
    /// Dispose.
    /// </summary>
    private readonly Dictionary<int, Voice> voices = new();
    private readonly HashSet<string> reported = new();

    public RaylibAudioBackend(string contentRoot) => this.contentRoot = contentRoot;

    public void Play(int voice, AudioClip clip, float startTime, float volume, float pitch, bool loop)
    {
        Stop(voice);
        // A 10 s clip from the start is still an alias; the same clip from 2 s is streamed,
        // because an alias can't begin part-way.
        Voice? v = clip.Length > StreamLongerThan || startTime > 0 ? Stream(clip, startTime) : Alias(clip);
        if (v is null) return;
        // Set before Start, which copies Loop into the raylib stream.
        v.Loop = loop;
        voices[voice] = v;
        v.SetVolume(volume);
        v.SetPitch(pitch);
        v.Start();
    }

    public void Pause(int voice) { if (voices.TryGetValue(voice, out var v)) v.Pause(); }
    public void Resume(int voice) { if (voices.TryGetValue(voice, out var v)) v.Resume(); }
    public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) v.SetVolume(volume); }
    public void SetPitch(int voice, float pitch) { if (voices.TryGetValue(voice, out var v)) v.SetPitch(pitch); }
    public void SetLoop(int voice, bool loop) { if (voices.TryGetValue(voice, out var v)) v.Loop = loop; }
    public void Seek(int voice, float time) { if (voices.TryGetValue(voice, out var v)) v.Seek(time); }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        v.Dispose();
    }

    /// <summary>
    /// Aliases share the cached samples, so these must outlive every voice of the clip. Removing a
    /// null entry lets the next Play try the file again.
    /// </summary>
    public void Release(AudioClip clip)
    {
        if (voices.Values.Any(v => v.Clip == clip)) return; // still playing: freed with the backend
        if (sounds.Remove(clip, out var sound) && sound is { } s) RL.UnloadSound(s);
    }

    /// <summary>Once a frame: streams are refilled and looping short voices start over.</summary>
    public void Update()
    {
        foreach (var v in voices.Values) v.Update();
    }

    private Voice? Alias(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = null;
            if (FileOf(clip) is { } file)
            {
                var loaded = RL.LoadSound(file);
                if (RL.IsSoundValid(loaded)) sound = loaded;
                else Report(clip, "cannot be decoded");
            }
            sounds[clip] = sound;
        }
        // Each voice has its own alias, so volume and pitch differ per voice while the samples are
        // held once.
        return sound is { } s ? new SoundVoice(clip, RL.LoadSoundAlias(s)) : null;
    }

    private Voice? Stream(AudioClip clip, float startTime)
    {
        if (FileOf(clip) is not { } file) return null;
        var music = RL.LoadMusicStream(file);
        if (!RL.IsMusicValid(music))
        {
            Report(clip, "cannot be decoded");
            return null;
        }
        var v = new StreamVoice(clip, music);
        if (startTime > 0) v.Seek(startTime);
        return v;
    }

    private string? FileOf(AudioClip clip)
    {
        string? file = ContentFiles.Resolve(contentRoot, clip.AssetPath);
        if (file is null || !File.Exists(file))
        {
            Report(clip, "is missing from the content folder");
            return null;
        }
        // Must come before any raylib load; the check returns null for files that are not .qoa,
        // which pass straight through.
        if (QoaFileCheck.Problem(file) is not { } problem) return file;
        Report(clip, $"is damaged ({problem})");
        return null;
    }

    private void Report(AudioClip clip, string problem)
    {
        // Goes by path, so a second, different problem with the same file is not logged.
        if (reported.Add(clip.AssetPath)) Log.Error($"[Audio] {clip.AssetPath} {problem}; it stays silent");
    }

    public void Dispose()
    {
        // Voices go first: their aliases still point at the samples unloaded below.
        foreach (var v in voices.Values) v.Dispose();
        voices.Clear();
        foreach (var s in sounds.Values) if (s is { } sound) RL.UnloadSound(sound);
        sounds.Clear();
    }

    private abstract class Voice(AudioClip clip) : IDisposable
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; set; }
        /// <summary>
        /// Lets SoundVoice.Update tell a paused sound from a finished one, as raylib reports
        /// neither as playing.
        /// </summary>
        protected bool Paused { get; private set; }
        public abstract void Start();
        public void Pause() { Paused = true; OnPause(); }
        public void Resume() { Paused = false; OnResume(); }
        protected abstract void OnPause();
        protected abstract void OnResume();
        public abstract void SetVolume(float volume);
        public abstract void SetPitch(float pitch);
        public abstract void Seek(float time);
        public abstract void Update();
        public abstract void Dispose();
    }

    private sealed class SoundVoice(AudioClip clip, Sound sound) : Voice(clip)
    {
        public override void Start() => RL.PlaySound(sound);
        protected override void OnPause() => RL.PauseSound(sound);
        protected override void OnResume() => RL.ResumeSound(sound);
        public override void SetVolume(float volume) => RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        /// <summary>
        /// Zero or negative pitch falls back to normal speed.
        /// </summary>
        public override void SetPitch(float pitch) => RL.SetSoundPitch(sound, pitch > 0 ? pitch : 1f);
        // aliases of decoded samples cannot start part-way; a seek to the start is a restart
        public override void Seek(float time) { if (time <= 0) RL.PlaySound(sound); }
        /// <summary>
        /// The restart comes at the first Update after the sound has ended, so a short gap is
        /// possible.
        /// </summary>
        public override void Update() { if (Loop && !Paused && !RL.IsSoundPlaying(sound)) RL.PlaySound(sound); }
        /// <summary>
        /// Frees the alias only; the samples stay in the cache.
        /// </summary>
        public override void Dispose() { RL.StopSound(sound); RL.UnloadSoundAlias(sound); }
    }

    private sealed class StreamVoice(AudioClip clip, Music music) : Voice(clip)
    {
        /// <summary>
        /// Music is a struct passed by value, so Looping is changed on this copy before it is
        /// handed to raylib.
        /// </summary>
        private Music music = music;
        public override void Start() { music.Looping = Loop; RL.PlayMusicStream(music); }
        protected override void OnPause() => RL.PauseMusicStream(music);
        protected override void OnResume() => RL.ResumeMusicStream(music);
        public override void SetVolume(float volume) => RL.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        public override void SetPitch(float pitch) => RL.SetMusicPitch(music, pitch > 0 ? pitch : 1f);
        public override void Seek(float time) => RL.SeekMusicStream(music, Math.Max(0, time));
        /// <summary>
        /// Loop is copied again each time because SetLoop may change it during play.
        /// </summary>
        public override void Update() { music.Looping = Loop; RL.UpdateMusicStream(music); }
        public override void Dispose() { RL.StopMusicStream(music); RL.UnloadMusicStream(music); }
    }
}
