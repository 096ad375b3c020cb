using System.Buffers.Binary;

namespace BusGame.Platform.Storage;

/// <summary>
/// What a SQLite WAL file holds, read the way SQLite reads it: the frames whose salts and running
/// checksum are valid, up to the last commit. Used before SQLite sees the file, to decide whether it
/// belongs to the save beside it, and by the salvage, which lays its pages over the main file's.
/// </summary>
internal sealed class WalFile
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const uint MagicLittle = 0x377f0682;
    private const uint MagicBig = 0x377f0683;

    private WalFile(int pageSize, Dictionary<uint, byte[]> pages, int committedFrames)
    {
        PageSize = pageSize;
        Pages = pages;
        CommittedFrames = committedFrames;
    }

    public int PageSize { get; }

    /// <summary>The newest committed image of each page the WAL holds.</summary>
    public Dictionary<uint, byte[]> Pages { get; }

    public int CommittedFrames { get; }

    /// <summary>The save id (user_version) in the newest committed page 1, or null when page 1 is not in the WAL.</summary>
    public int? SaveId => Pages.TryGetValue(1, out var page) && page.Length >= 64
        ? BinaryPrimitives.ReadInt32BigEndian(page.AsSpan(60, 4))
        : null;

    /// <summary>Reads the WAL at <paramref name="path"/>; null when there is none, it is too big, or its header is not valid.</summary>
    public static WalFile? Read(string path, long maxBytes)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < HeaderSize || info.Length > maxBytes)
                return null;
            // SQLite keeps no locks on the WAL file itself, so reading it cannot disturb a connection.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Parse(bytes);
    }

    internal static WalFile? Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderSize)
            return null;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        if (magic is not (MagicLittle or MagicBig))
            return null;
        bool bigEndian = magic == MagicBig;
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]);
        if (pageSize == 1)
            pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
            return null;
        uint s1 = 0, s2 = 0;
        Checksum(bigEndian, bytes[..24], ref s1, ref s2);
        if (s1 != BinaryPrimitives.ReadUInt32BigEndian(bytes[24..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(bytes[28..]))
            return null;
        var salts = bytes[16..24];

        var pending = new Dictionary<uint, byte[]>();
        var committed = new Dictionary<uint, byte[]>();
        int frames = 0, committedFrames = 0;
        for (long at = HeaderSize; at + FrameHeaderSize + pageSize <= bytes.Length; at += FrameHeaderSize + pageSize)
        {
            var header = bytes.Slice((int)at, FrameHeaderSize);
            var page = bytes.Slice((int)at + FrameHeaderSize, pageSize);
            if (!header[8..16].SequenceEqual(salts))
                break;
            Checksum(bigEndian, header[..8], ref s1, ref s2);
            Checksum(bigEndian, page, ref s1, ref s2);
            if (s1 != BinaryPrimitives.ReadUInt32BigEndian(header[16..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(header[20..]))
                break;
            frames++;
            pending[BinaryPrimitives.ReadUInt32BigEndian(header)] = page.ToArray();
            if (BinaryPrimitives.ReadUInt32BigEndian(header[4..]) != 0)
            {
                // A commit frame: everything up to here is what SQLite would replay.
                foreach (var (number, image) in pending)
                    committed[number] = image;
                pending.Clear();
                committedFrames = frames;
            }
        }
        return new WalFile(pageSize, committed, committedFrames);
    }

    /// <summary>SQLite's WAL checksum: two running sums over pairs of 32-bit words.</summary>
    private static void Checksum(bool bigEndian, ReadOnlySpan<byte> data, ref uint s1, ref uint s2)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s1 += x0 + s2;
            s2 += x1 + s1;
        }
    }
}
