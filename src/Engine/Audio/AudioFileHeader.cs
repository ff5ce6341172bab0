/*
 * Finds the sample rate, channel count and samples per channel of a sound file without decoding
 * it. Read looks at the first four bytes, rewinds and hands the stream to the parser of that
 * format, each of which expects to start at byte 0. The stream must be able to seek and know its
 * length, since WAV chunks are skipped and Ogg is also read from its end. Damaged or unknown
 * content ends in an InvalidDataException.
 */
using System.Buffers.Binary;

namespace Headscratch.Engine.Audio;

/// <summary>The format facts of a WAV, Ogg Vorbis or QOA file, read from its headers without decoding it.</summary>
internal readonly record struct AudioFileHeader(int Frequency, int Channels, long Samples)
{
    /// <summary>
    /// Samples are per channel, so channels play no part: 66150 samples at 44100 Hz give 1.5 s.
    /// </summary>
    public float Length => Frequency > 0 ? (float)((double)Samples / Frequency) : 0f;

    /// <exception cref="InvalidDataException">not a WAV, Ogg Vorbis or QOA file, or its headers are damaged</exception>
    public static AudioFileHeader Read(Stream stream)
    {
        Span<byte> magic = stackalloc byte[4];
        if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4) throw new InvalidDataException("file too short for audio");
        stream.Seek(0, SeekOrigin.Begin);
        try
        {
            if (magic.SequenceEqual("RIFF"u8)) return Wav(stream);
            if (magic.SequenceEqual("OggS"u8)) return Ogg(stream);
            if (magic.SequenceEqual("qoaf"u8)) return Qoa(stream);
        }
        catch (EndOfStreamException)
        {
            // The parsers use ReadExactly for their headers, so a cut-off file surfaces here and
            // is reported like other damage.
            throw new InvalidDataException("audio file ends early");
        }
        throw new InvalidDataException("not a WAV, Ogg or QOA file");
    }

    public static AudioFileHeader ReadFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

    /// <summary>
    /// Walks the chunks in file order until "data", skipping unknown ones; "fmt " must come first
    /// because the sample count needs its block size.
    /// </summary>
    private static AudioFileHeader Wav(Stream s)
    {
        Span<byte> head = stackalloc byte[12];
        s.ReadExactly(head);
        if (!head[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException("RIFF file that is not WAVE");
        int channels = 0, frequency = 0, blockAlign = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (s.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("WAV format chunk too short");
                s.ReadExactly(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                // Skips the rest of a longer format chunk. Chunks are padded to an even length, so
                // sizes 17 and 18 both skip 2 bytes.
                s.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (channels <= 0 || frequency <= 0 || blockAlign <= 0) throw new InvalidDataException("WAV data before a valid format chunk");
                // a size larger than the file (streamed writers leave it open) counts what is there
                long available = Math.Min(size, s.Length - s.Position);
                // A block is one sample of every channel: 176400 bytes of 16-bit stereo, at 4
                // bytes a block, are 44100 samples.
                return new AudioFileHeader(frequency, channels, available / blockAlign);
            }
            else s.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException("WAV file without a data chunk");
    }

    private static AudioFileHeader Ogg(Stream s)
    {
        // first page: the Vorbis identification packet
        Span<byte> page = stackalloc byte[27];
        s.ReadExactly(page);
        // The number of entries in the segment table that follows; the table is read only to reach
        // the packet behind it.
        int segments = page[26];
        Span<byte> table = stackalloc byte[255];
        s.ReadExactly(table[..segments]);
        Span<byte> id = stackalloc byte[16];
        s.ReadExactly(id);
        if (id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8)) throw new InvalidDataException("Ogg file that is not Vorbis");
        int channels = id[11];
        int frequency = BinaryPrimitives.ReadInt32LittleEndian(id[12..]);
        if (channels <= 0 || frequency <= 0) throw new InvalidDataException("Vorbis header with no channels or rate");

        // the last page's granule position is the stream's length in samples
        long tail = Math.Min(s.Length, 65536);
        // An Ogg page is at most 65307 bytes (27 + 255 + 255 * 255), so this tail is long enough
        // to hold the whole last page.
        var buffer = new byte[tail];
        s.Seek(-tail, SeekOrigin.End);
        s.ReadExactly(buffer);
        // Goes backwards so that the last page is met first, starting where a full 27-byte page
        // header still fits.
        for (int i = buffer.Length - 27; i >= 0; i--)
        {
            if (buffer[i] != (byte)'O' || !buffer.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(i + 6));
            // A granule position of -1 marks a page on which no packet ends, so the search goes on
            // to an earlier page.
            if (granule >= 0) return new AudioFileHeader(frequency, channels, granule);
        }
        throw new InvalidDataException("Ogg file without a final page");
    }

    /// <summary>QOA: the sample count per channel in the file header, channels and rate in the first frame's header.</summary>
    private static AudioFileHeader Qoa(Stream s)
    {
        // Covers the 8-byte file header and the 8-byte header of the first frame.
        Span<byte> head = stackalloc byte[16];
        s.ReadExactly(head);
        uint samples = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
        int channels = head[8];
        // A 24-bit big-endian number: bytes 0, 172, 68 give 44032 + 68 = 44100.
        int frequency = (head[9] << 16) | (head[10] << 8) | head[11];
        // A count of zero marks a QOA stream of unknown length, which would give no clip length.
        if (samples == 0) throw new InvalidDataException("QOA stream without a sample count");
        if (channels <= 0 || frequency <= 0) throw new InvalidDataException("QOA frame with no channels or rate");
        return new AudioFileHeader(frequency, channels, samples);
    }
}
