/*
 * Checks that AudioClip.LoadFile gets the length, rate and channels of WAV, Ogg and QOA files from
 * their headers, and that damaged files fail with a telling reason. No sample files are needed:
 * helpers build the bytes in memory, and Content writes them under a fresh root from which the
 * clip is loaded. The audio itself is zeros or filler, since the tests look only at the figures
 * around it.
 */
using System.Buffers.Binary;
using System.Text;
using Headscratch.Engine.Audio;

namespace Headscratch.Engine.Tests;

public class AudioClipTests
{
    [Theory]
    // rate, channels, bits, samples per channel, an extra chunk before the data
    [InlineData(44100, 1, 16, 44100, false)]
    [InlineData(22050, 2, 16, 11025, true)]
    [InlineData(48000, 2, 24, 96000, false)]
    public void Wav_length_comes_from_its_format_and_data_chunks(int rate, int channels, int bits, int samples, bool extraChunk)
    {
        string root = Content("Sounds/Button.wav", Wav(rate, channels, bits, samples, extraChunk));
        var clip = AudioClip.LoadFile(root, "Sounds/Button.wav");
        Assert.Equal("Button", clip.Name);
        Assert.Equal("Sounds/Button.wav", clip.AssetPath);
        Assert.Equal((rate, channels), (clip.Frequency, clip.Channels));
        // Length is samples per channel over rate, so channels and bits must cancel out. The
        // second case gives 11025 / 22050 = 0.5 s, the third 96000 / 48000 = 2 s.
        Assert.Equal((float)samples / rate, clip.Length, 5);
    }

    [Fact]
    public void Ogg_length_comes_from_the_last_page()
    {
        var file = new MemoryStream();
        file.Write(OggPage(granule: 0, VorbisId(channels: 2, rate: 32000)));
        file.Write(OggPage(granule: 16000, new byte[300]));
        // A page's granule is the running sample count, so the last page gives 80000 / 32000 = 2.5
        // s. Stopping at the page before it would give 0.5 s.
        file.Write(OggPage(granule: 80000, new byte[200]));
        var clip = AudioClip.LoadFile(Content("tracks/theme.ogg", file.ToArray()), "tracks/theme.ogg");
        Assert.Equal("theme", clip.Name);
        Assert.Equal(2.5f, clip.Length, 5);
        Assert.Equal(32000, clip.Frequency);
    }

    [Fact]
    public void Qoa_length_comes_from_the_file_header_and_the_rate_from_the_first_frame()
    {
        var file = new byte[8 + 8 + 16 + 8];
        "qoaf"u8.CopyTo(file);
        // Samples per channel for the whole file: 33075 / 22050 = 1.5 s. The frame below holds a
        // count of just 20, which must not be taken for the length.
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 33075);
        // The frame header packs, from the top, 8 bits of channels, 24 of rate, 16 of samples in
        // the frame and 16 of frame size.
        BinaryPrimitives.WriteUInt64BigEndian(file.AsSpan(8), (1UL << 56) | (22050UL << 32) | (20UL << 16) | 40);
        var clip = AudioClip.LoadFile(Content("Sounds/Collect.qoa", file), "Sounds/Collect.qoa");
        Assert.Equal(("Collect", 22050, 1), (clip.Name, clip.Frequency, clip.Channels));
        Assert.Equal(1.5f, clip.Length, 5);
    }

    [Theory]
    [InlineData("RI", "file too short")]
    [InlineData("RIFF", "ends early")]
    [InlineData("OggS\0\0", "ends early")]
    [InlineData("ID3\u0003 mp3 data here", "not a WAV, Ogg or QOA")]
    [InlineData("qoaf\0\0", "ends early")]
    [InlineData("qoaf\0\0\0\0\u0001\0\u0056\u0022\0\0\0\0\0\0\0\0", "without a sample count")]
    [InlineData("RIFF\0\0\0\0AVI LIST", "not WAVE")]
    [InlineData("RIFF\0\0\0\0WAVEdata\u0004\0\0\0abcd", "before a valid format")]
    [InlineData("RIFF\0\0\0\0WAVEfmt \u0002\0\0\0ab", "too short")]
    [InlineData("RIFF\0\0\0\0WAVE", "without a data chunk")]
    public void Damaged_audio_files_fail_with_the_reason(string content, string reason)
    {
        // Latin1 turns each character into one byte, so the escapes in the cases become exactly
        // those bytes. The name ends in .wav even for Ogg and QOA content, so the format must be
        // told from the bytes.
        string root = Content("Sounds/x.wav", Encoding.Latin1.GetBytes(content));
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.LoadFile(root, "Sounds/x.wav"));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_truncated_wav_counts_the_samples_it_holds()
    {
        var bytes = Wav(8000, 1, 16, 8000, false);
        // Keeps the 44 header bytes and 4000 bytes of sound. At 2 bytes a sample that is 2000
        // samples, or 0.25 s at 8000 Hz, although the data chunk still claims 16000 bytes, a full
        // second.
        string root = Content("Sounds/cut.wav", bytes.AsSpan(0, 44 + 4000).ToArray());
        Assert.Equal(0.25f, AudioClip.LoadFile(root, "Sounds/cut.wav").Length, 5);
    }

    private static byte[] Wav(int rate, int channels, int bits, int samples, bool extraChunk)
    {
        // Bytes for one sample across all channels: 2 channels at 24 bits give 6.
        int block = channels * bits / 8;
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        // The RIFF size is left at 0, so lengths must come from the chunks that follow.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate); w.Write(rate * block); w.Write((short)block); w.Write((short)bits);
        // The size says 3 but 4 bytes follow, as chunks start on even offsets. A reader that skips
        // only 3 would look for "data" one byte early.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[4]); } // odd size, padded
        w.Write("data"u8); w.Write(samples * block); w.Write(new byte[samples * block]);
        return s.ToArray();
    }

    /// <summary>
    /// Builds a Vorbis identification packet: type 1, the name, channels at byte 11 and a
    /// little-endian rate at byte 12. The other bytes stay zero.
    /// </summary>
    private static byte[] VorbisId(int channels, int rate)
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        return id;
    }

    private static byte[] OggPage(long granule, byte[] packet)
    {
        // Ogg lists a packet's size as bytes of 255 ended by a smaller one: 300 becomes 255 and
        // 45, and 200 stays one entry. An exact multiple such as 255 needs a closing 0, which the
        // + 1 leaves room for.
        int segments = packet.Length / 255 + 1;
        var page = new byte[27 + segments + packet.Length];
        "OggS"u8.CopyTo(page);
        // The header's serial number, page number and checksum stay zero, so these pages suit only
        // a reader that does not check them.
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = (byte)segments;
        for (int i = 0; i < segments; i++) page[27 + i] = (byte)(i < segments - 1 ? 255 : packet.Length % 255);
        packet.CopyTo(page.AsSpan(27 + segments));
        return page;
    }

    /// <summary>A fresh content root holding one file; returns the root.</summary>
    private static string Content(string assetPath, byte[] bytes)
    {
        string root = Directory.CreateTempSubdirectory("content-").FullName;
        string path = Path.Combine(root, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return root;
    }
}
