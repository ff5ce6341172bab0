namespace Headscratch.Engine.Audio;

/// <summary>
/// What plays sound. Each playing sound is a voice with an id the engine chooses; the engine keeps the clock
/// of every voice and stops it when it ends, so a backend only starts, changes and stops what it is told.
/// </summary>
internal interface IAudioBackend
{
    void Play(int voice, AudioClip clip, float startTime, float volume, float pitch, bool loop);
    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    void Seek(int voice, float time);

    /// <summary>The clip's decoded data is no longer needed.</summary>
    void Release(AudioClip clip);
}
