using Headscratch.Engine.Rendering;
using Headscratch.Engine.Runtime;

namespace Headscratch.Engine.Audio;

/// <summary>A sound file known by its asset path (relative to the content root) and its length; the backend plays it.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, string assetPath, float length, int frequency, int channels)
    {
        Name = name;
        AssetPath = assetPath;
        Length = length;
        Frequency = frequency;
        Channels = channels;
    }

    public string Name { get; set; }
    public string AssetPath { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public int Frequency { get; }
    public int Channels { get; }

    /// <summary>Reads the length of a WAV, Ogg Vorbis or QOA file under the content root; the clip is named after the file.</summary>
    /// <exception cref="InvalidDataException">the path leads outside the content root, or the file is not readable audio; the message says why</exception>
    /// <exception cref="IOException">the file cannot be read</exception>
    public static AudioClip LoadFile(string contentRoot, string assetPath)
    {
        var h = AudioFileHeader.ReadFile(ContentFile.Resolve(contentRoot, assetPath));
        return new AudioClip(Path.GetFileNameWithoutExtension(assetPath), assetPath, h.Length, h.Frequency, h.Channels);
    }

    /// <summary>A clip of a given length, for sounds made in code and for tests.</summary>
    public static AudioClip Create(string name, string assetPath, float length, int frequency = 44100, int channels = 1)
        => new(name, assetPath, float.IsFinite(length) ? Math.Max(0, length) : 0, frequency, channels);

    /// <summary>Lets the backend free the decoded sound; it loads it again when the clip is played.</summary>
    public void UnloadAudioData()
    {
        if (GameRuntime.HasCurrent) GameRuntime.Current.GetSystem<AudioSystem>().Backend.Release(this);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
