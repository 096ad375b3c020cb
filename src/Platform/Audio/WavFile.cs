/*
 * Converts between a clip's interleaved float samples and the bytes of a WAVE file. The path
 * overloads handle files and folders and pass the work to the stream and span overloads. Writing
 * emits a fixed 44-byte header and then the samples in blocks; reading walks the chunks first and
 * checks the format only afterwards, so the format and data chunks may come in either order.
 */
using System.Buffers.Binary;

namespace BusGame.Platform.Audio;

/// <summary>Reads and writes RIFF WAVE files: 16-bit PCM out; 8, 16 or 24-bit PCM and 32-bit float in.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        // Checked before the file is opened, since FileMode.Create would already have emptied an
        // existing one.
        ArgumentNullException.ThrowIfNull(clip);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        Write(stream, clip);
    }

    /// <summary>
    /// Writes strictly forwards, with sizes computed beforehand, so the stream need not seek; it is
    /// left open for the caller.
    /// </summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        var data = clip.GetData();
        int dataBytes = data.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 1000 stereo frames are 4000 data bytes,
        // so 4036 is stored and the file is 4044 long.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        // Format 1 is PCM; Read tests for the same number.
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.frequency);
        // Bytes per second, then bytes per frame below: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);
        // Holds 4096 samples, so the stream gets one write per block instead of one per sample.
        var block = new byte[8192];
        int at = 0;
        while (at < data.Length)
        {
            int n = Math.Min(block.Length / 2, data.Length - at);
            for (int i = 0; i < n; i++)
            {
                float x = Math.Clamp(data[at + i], -1f, 1f);
                // The clamp above keeps the cast in range: 1 becomes 32767 and -1 becomes -32767.
                // Read divides by 32768, so a full-scale 1 comes back as about 0.99997.
                BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(i * 2), (short)MathF.Round(x * 32767f));
            }
            stream.Write(block, 0, n * 2);
            at += n;
        }
    }

    /// <summary>Reads a WAVE file; throws <see cref="InvalidDataException"/> with the reason when it is not one
    /// this reader understands.</summary>
    public static AudioClip Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return Read(bytes, Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> payload = default;
        bool haveData = false;
        int at = 12;
        // A chunk header takes 8 bytes; fewer left over at the end are ignored.
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            // Read as unsigned into a long, so a size above int.MaxValue does not turn negative
            // before it is cut to the file's length.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            int start = at + 8;
            // A chunk that claims more than the file holds is cut to what is there.
            int len = (int)Math.Min(size, file.Length - start);
            // A format chunk under 16 bytes is skipped, which leaves channels at 0 and is rejected
            // after the loop.
            if (id.SequenceEqual("fmt "u8) && len >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(file[start..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file[(start + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(file[(start + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file[(start + 14)..]);
                // 0xFFFE marks the extensible layout, whose real format number is in the first two
                // bytes of the sub-format field at offset 24.
                if (format == 0xFFFE && len >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(file[(start + 24)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // If there are several data chunks, the last one is used.
                payload = file.Slice(start, len);
                haveData = true;
            }
            // Chunks are padded to an even length: a 5-byte body moves on by 6.
            at = start + len + (len & 1);
        }
        if (!haveData || channels == 0) throw new InvalidDataException($"{name}: no format or data chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{name}: {channels} channels (one or two expected)");
        if (rate is < 1000 or > 192000) throw new InvalidDataException($"{name}: sample rate {rate} Hz");
        bool pcm = format == 1 && bits is 8 or 16 or 24;
        bool flt = format == 3 && bits == 32;
        if (!pcm && !flt) throw new InvalidDataException($"{name}: format {format} with {bits} bits is not supported");
        int bytesPer = bits / 8;
        // Whole frames only: 10 bytes of 16-bit stereo make 2 frames, and the last 2 bytes are
        // dropped.
        int frames = payload.Length / (bytesPer * channels);
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++)
        {
            var s = payload.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, the wider integers signed. For 24 bits,
            // shifting up and back down by 8 copies the sign bit: FF FF FF becomes -1, not
            // 16777215. Floats pass through unclamped.
            data[i] = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadSingleLittleEndian(s),
            };
        }
        return AudioClip.Create(name, data, channels, rate);
    }
}
