/*
 * Collects the rows of a damaged save into one shared Result, which the store then uses to build a
 * fresh file after moving the damaged one aside. The SQL pass must run first, because the page
 * pass fills in only keys that are still absent. The page pass tries page sizes in turn: each try
 * walks the b-tree pages, turns cells into payloads and payloads into key, kind and value, and the
 * try with the most rows is merged. Both passes decode values with SqlitePrefsFile.Decode and
 * store them through Keep, so they count unreadable values alike.
 */
using System.Buffers.Binary;
using System.Text;
using Microsoft.Data.Sqlite;

namespace BusGame.Platform.Storage;

/// <summary>
/// Reads what can still be read from a damaged save. First through SQLite, key by key in order,
/// stepping past a damaged page by seeking beyond it; then, for what that missed, straight from the
/// file's pages: every page of the prefs table that is intact gives up its rows (a WITHOUT ROWID table
/// is an index b-tree, whose inner pages hold rows too) even when the pages above it, or the header,
/// are gone. A row found twice with different values is left out, since we
/// cannot tell which is current.
/// </summary>
internal static class PrefsSalvage
{
    /// <summary>
    /// Applies to the save and to its WAL. It also keeps byte offsets within an int, which the cast
    /// in Page relies on.
    /// </summary>
    private const long MaxFileBytes = 256L * 1024 * 1024;
    private const byte IndexInteriorPage = 0x02;
    private const byte IndexLeafPage = 0x0A;
    /// <summary>
    /// The order matters on a tie: a later size replaces an earlier one only when it finds strictly
    /// more rows.
    /// </summary>
    private static readonly int[] s_pageSizes = [4096, 1024, 2048, 8192, 16384, 32768, 65536, 512];

    public sealed class Result
    {
        /// <summary>
        /// Built without a warning callback, so lookups in it log nothing.
        /// </summary>
        public PrefTable Rows { get; } = new();

        /// <summary>Rows seen but not readable (broken cells, conflicting copies, values of no known kind).</summary>
        public int Unreadable { get; set; }
    }

    /// <summary>Reads the damaged file at <paramref name="path"/> (with its -wal beside it, if any). Never throws.</summary>
    public static Result Read(string path)
    {
        var result = new Result();
        bool complete = ReadThroughSqlite(path, result);
        // False also covers a scan that reached the end after skipping damage, so the pages still
        // get a chance to supply the skipped rows. Rows kept before a failure stay in the result.
        if (!complete)
            ReadPages(path, result);
        return result;
    }

    // ---- through SQLite ----

    private static bool ReadThroughSqlite(string path, Result result)
    {
        try
        {
            // Without pooling, disposing the connection really closes it, so no handle on the
            // damaged file lingers in a pool.
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = 1,
            }.ToString());
            connection.Open();
            using var scan = connection.CreateCommand();
            scan.CommandText = "SELECT key, kind, value FROM prefs WHERE key >= $from ORDER BY key;";
            var from = scan.Parameters.Add("$from", SqliteType.Text);
            using var seek = connection.CreateCommand();
            seek.CommandText = "SELECT key FROM prefs WHERE key >= $probe ORDER BY key LIMIT 1;";
            var probe = seek.Parameters.Add("$probe", SqliteType.Text);

            string start = "";
            string? last = null;
            bool complete = true;
            // Each round either ends the scan or restarts it at a strictly greater key. The cap
            // bounds the work on a file with very many damaged spots.
            for (int round = 0; round < 10_000; round++)
            {
                try
                {
                    from.Value = start;
                    using var reader = scan.ExecuteReader();
                    while (reader.Read())
                    {
                        if (reader.IsDBNull(0))
                            continue;
                        // Set before the value is decoded, so a failure on the next row resumes
                        // after this key.
                        last = reader.GetString(0);
                        Keep(result, last, SqlitePrefsFile.Decode(reader.GetValue(1), reader.GetValue(2)));
                    }
                    return complete;
                }
                catch (SqliteException)
                {
                    complete = false;
                    // When the round failed before giving any row, last is null and the search
                    // moves on from the round's own start instead.
                    var next = KeyPastDamage(seek, probe, last ?? start);
                    if (next == null)
                        return false;
                    start = next;
                    // Forgets the previous round's key. If the new round fails at once, the next
                    // search then begins at the new start and not behind it.
                    last = null;
                }
            }
            return false;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Seeks ever further past <paramref name="after"/> (its prefixes, each with the last character
    /// raised, then every printable first character) until a seek lands on a readable page.
    /// </summary>
    private static string? KeyPastDamage(SqliteCommand seek, SqliteParameter probe, string after)
    {
        // Only a probe that throws leads to the next one. The first that SQLite can answer decides
        // the result, and the ordinal comparison rejects a key that would not move the scan
        // forward.
        foreach (var candidate in Probes(after))
        {
            try
            {
                probe.Value = candidate;
                var found = seek.ExecuteScalar() as string;
                // A readable seek that finds nothing: the damage ran to the end.
                return found != null && string.CompareOrdinal(found, after) > 0 ? found : null;
            }
            catch (SqliteException)
            {
            }
        }
        return null;
    }

    /// <summary>
    /// Goes from the nearest key to the farthest, to lose as few rows as possible. For "ab" it
    /// gives "ac", then "b", then the single characters from "b" to "~"; for an empty key it starts
    /// at "!".
    /// </summary>
    private static IEnumerable<string> Probes(string after)
    {
        for (int i = after.Length - 1; i >= 0; i--)
            if (after[i] < char.MaxValue)
                yield return after[..i] + (char)(after[i] + 1);
        char first = after.Length > 0 ? after[0] : ' ';
        for (char c = (char)(first + 1); c <= '~'; c++)
            yield return c.ToString();
    }

    // ---- straight from the pages ----

    private static void ReadPages(string path, Result result)
    {
        byte[] file;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
                return;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var wal = WalFile.Read(path + "-wal", MaxFileBytes);

        // The fixed database header is 100 bytes long, so this length check also covers the later
        // reads at offsets 16, 20 and 32.
        bool headerOk = file.Length >= 100 && Encoding.ASCII.GetString(file, 0, 15) == "SQLite format 3";
        var sizes = new List<int>();
        if (headerOk && PageSizeIn(file) is int declared)
            sizes.Add(declared);
        if (wal != null)
            sizes.Add(wal.PageSize);
        // The guesses follow even a declared size, since that field may itself be damaged.
        sizes.AddRange(s_pageSizes);

        // The page size the header gives, or else the one under which the most leaves parse.
        Dictionary<string, PrefValue>? best = null;
        int bestBad = 0;
        foreach (int pageSize in sizes.Distinct())
        {
            int reserved = headerOk ? file[20] : 0;
            var found = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            int bad = ScanLeaves(file, wal?.PageSize == pageSize ? wal : null, pageSize, reserved, headerOk, found);
            if (best == null || found.Count > best.Count)
            {
                best = found;
                bestBad = bad;
            }
            // With a good header, the first size that yields any row is accepted. Without one,
            // every size is tried and the row counts decide.
            if (headerOk && best.Count > 0)
                break;
        }
        if (best == null)
            return;
        // A value already read through SQLite wins over the copy found in the pages.
        foreach (var (key, value) in best)
            if (!result.Rows.HasKey(key))
                Keep(result, key, value);
        result.Unreadable += bestBad;
    }

    /// <summary>
    /// The field is two bytes, so 65536 cannot fit and is stored as 1. The bit test accepts powers
    /// of two only: 4096 &amp; 4095 is 0, while 5000 &amp; 4999 is not, which gives null.
    /// </summary>
    private static int? PageSizeIn(byte[] file)
    {
        int size = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));
        if (size == 1)
            size = 65536;
        return size >= 512 && (size & (size - 1)) == 0 ? size : null;
    }

    /// <summary>Parses every index page; returns the number of cells that could not be read.</summary>
    private static int ScanLeaves(byte[] file, WalFile? wal, int pageSize, int reserved, bool headerOk, Dictionary<string, PrefValue> found)
    {
        int usable = pageSize - reserved;
        uint pageCount = (uint)(file.Length / pageSize);
        // The WAL can hold pages beyond the end of the main file, so the highest number in it
        // extends the range.
        if (wal != null)
            foreach (var n in wal.Pages.Keys)
                pageCount = Math.Max(pageCount, n);
        // A page image in the WAL takes precedence over the file's copy. Page 0, numbers out of
        // range and a page cut off by the end of the file give null.
        byte[]? Page(uint number)
        {
            if (number == 0 || number > pageCount)
                return null;
            if (wal != null && wal.Pages.TryGetValue(number, out var image))
                return image;
            long at = (long)(number - 1) * pageSize;
            return at + pageSize <= file.Length ? file.AsSpan((int)at, pageSize).ToArray() : null;
        }

        // The free list starts in the database header, so it can be followed only when that header
        // is intact.
        var free = headerOk ? FreePages(Page, pageCount) : [];
        var conflicting = new HashSet<string>(StringComparer.Ordinal);
        int bad = 0;
        for (uint number = 1; number <= pageCount; number++)
        {
            if (free.Contains(number) || Page(number) is not { } page)
                continue;
            // On page 1 the b-tree header comes after the 100-byte database header.
            int headerAt = number == 1 ? 100 : 0;
            if (page[headerAt] is not (IndexLeafPage or IndexInteriorPage))
                continue;
            // An inner page's header has the right-most child after the leaf's 8 bytes; each of its cells
            // starts with a child page number.
            bool inner = page[headerAt] == IndexInteriorPage;
            int pointersAt = headerAt + (inner ? 12 : 8);
            int cells = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(headerAt + 3));
            for (int i = 0; i < cells; i++)
            {
                int pointerAt = pointersAt + 2 * i;
                if (pointerAt + 2 > usable)
                {
                    // A damaged cell count can run past the page. On a 4096-byte leaf with nothing
                    // reserved, 2044 pointers fit after the 8-byte header, so a count of 3000 adds
                    // 956 bad cells here.
                    bad += cells - i;
                    break;
                }
                int cellAt = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(pointerAt)) + (inner ? 4 : 0);
                if (ReadCell(page, cellAt, usable, Page) is not { } row || row.Value.Kind == PrefKind.Unknown)
                {
                    bad++;
                    continue;
                }
                if (found.TryGetValue(row.Key, out var seen) && !seen.Equals(row.Value))
                    conflicting.Add(row.Key);
                found[row.Key] = row.Value;
            }
        }
        // Removed only after all pages are read; removing a key earlier would let a third copy
        // bring it back. Equal copies are no conflict.
        foreach (var key in conflicting)
            found.Remove(key);
        return bad + conflicting.Count;
    }

    /// <summary>Pages on the free list hold stale rows; they are left out.</summary>
    private static HashSet<uint> FreePages(Func<uint, byte[]?> page, uint pageCount)
    {
        var free = new HashSet<uint>();
        var first = page(1);
        if (first == null)
            return free;
        uint trunk = BinaryPrimitives.ReadUInt32BigEndian(first.AsSpan(32));
        // A trunk page holds the next trunk's number, a count and then the free page numbers. Add
        // returns false for a page already listed, which ends a chain that loops.
        while (trunk != 0 && trunk <= pageCount && free.Add(trunk))
        {
            var data = page(trunk);
            if (data == null)
                break;
            uint count = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(4));
            // The page length also limits the loop, since the count may be damaged.
            for (uint i = 0; i < count && 8 + 4 * i + 4 <= data.Length; i++)
                free.Add(BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan((int)(8 + 4 * i))));
            trunk = BinaryPrimitives.ReadUInt32BigEndian(data);
        }
        return free;
    }

    /// <summary>One (key, kind, value) row of an index leaf cell, following overflow pages; null when broken.</summary>
    private static (string Key, PrefValue Value)? ReadCell(byte[] page, int at, int usable, Func<uint, byte[]?> pageOf)
    {
        if (at <= 0 || at >= usable)
            return null;
        if (!Varint(page, ref at, usable, out long payloadSize) || payloadSize <= 0 || payloadSize > 4 * PrefTable.MaxStringLength + 2048)
            return null;
        // Index pages keep at most this much of a row on the page itself (SQLite's file format).
        int maxLocal = (usable - 12) * 64 / 255 - 23;
        int minLocal = (usable - 12) * 32 / 255 - 23;
        int local = (int)payloadSize;
        // For 4096 usable bytes, maxLocal is 1002 and minLocal 489. A payload of 5000 keeps 489 +
        // 4511 % 4092 = 908 bytes here and fills one overflow page with 4092. A payload of 2000
        // would keep all 2000 by that sum, so it falls back to 489.
        if (payloadSize > maxLocal)
        {
            local = minLocal + (int)((payloadSize - minLocal) % (usable - 4));
            if (local > maxLocal)
                local = minLocal;
        }
        if (at + local > usable)
            return null;
        var payload = new byte[payloadSize];
        Array.Copy(page, at, payload, 0, local);
        int filled = local;
        if (filled < payloadSize)
        {
            if (at + local + 4 > usable)
                return null;
            uint next = BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan(at + local));
            for (int hops = 0; filled < payloadSize; hops++)
            {
                // A chain that ends early has next at 0, for which pageOf returns null, so a
                // partly filled payload is never parsed.
                if (pageOf(next) is not { } overflow || hops > 64)
                    return null;
                int take = (int)Math.Min(usable - 4, payloadSize - filled);
                Array.Copy(overflow, 4, payload, filled, take);
                filled += take;
                next = BinaryPrimitives.ReadUInt32BigEndian(overflow);
            }
        }
        return ParseRecord(payload);
    }

    /// <summary>
    /// The bytes 04 11 09 01 68 70 64 give a 4-byte header with types 17, 9 and 1, then the key
    /// "hp", the kind 1 without a body byte, and the value 100. The columns must end exactly at the
    /// record's end, which rejects most chance matches.
    /// </summary>
    private static (string Key, PrefValue Value)? ParseRecord(byte[] record)
    {
        int at = 0;
        if (!Varint(record, ref at, record.Length, out long headerSize) || headerSize < 4 || headerSize > record.Length)
            return null;
        var types = new List<long>(3);
        while (at < headerSize)
        {
            if (!Varint(record, ref at, (int)headerSize, out long type))
                return null;
            types.Add(type);
        }
        if (types.Count != 3)
            return null;
        int body = (int)headerSize;
        var columns = new object?[3];
        for (int i = 0; i < 3; i++)
            if (!Column(record, ref body, types[i], out columns[i]))
                return null;
        if (body != record.Length || columns[0] is not string key || columns[1] is not long)
            return null;
        var value = SqlitePrefsFile.Decode(columns[1]!, columns[2] ?? DBNull.Value);
        return (key, value);
    }

    /// <summary>
    /// Moves at past the column, so the next call continues there. Types 10, 11 and negative ones
    /// are refused.
    /// </summary>
    private static bool Column(byte[] record, ref int at, long type, out object? value)
    {
        value = null;
        int size = type switch
        {
            0 or 8 or 9 => 0,
            1 => 1, 2 => 2, 3 => 3, 4 => 4, 5 => 6, 6 => 8, 7 => 8,
            >= 12 => (int)((type - 12) / 2),
            _ => -1,
        };
        if (size < 0 || at + size > record.Length)
            return false;
        var bytes = record.AsSpan(at, size);
        at += size;
        switch (type)
        {
            case 0:
                value = DBNull.Value;
                return true;
            case 8:
            case 9:
                value = type - 8;
                return true;
            case 7:
                value = BinaryPrimitives.ReadDoubleBigEndian(bytes);
                return true;
            case <= 6:
                // Big-endian two's complement: the signed first byte carries the sign, so FF 38
                // becomes -256 + 56 = -200.
                long n = (sbyte)bytes[0];
                for (int i = 1; i < size; i++)
                    n = (n << 8) | bytes[i];
                value = n;
                return true;
            default:
                if (type % 2 == 0)
                {
                    value = bytes.ToArray();
                    return true;
                }
                try
                {
                    // Strict decoding makes broken text fail the row instead of passing with
                    // replacement characters in it.
                    value = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
                    return true;
                }
                catch (DecoderFallbackException)
                {
                    return false;
                }
        }
    }

    /// <summary>
    /// Takes seven bits per byte while the top bit is set, and all eight of a ninth byte: 81 00 is
    /// 128. Nine bytes can give a negative number, so callers check the range.
    /// </summary>
    private static bool Varint(byte[] data, ref int at, int end, out long value)
    {
        value = 0;
        for (int i = 0; i < 9; i++)
        {
            if (at >= end)
                return false;
            byte b = data[at++];
            if (i == 8)
            {
                value = (value << 8) | b;
                return true;
            }
            value = (value << 7) | (long)(b & 0x7F);
            if ((b & 0x80) == 0)
                return true;
        }
        return true;
    }

    /// <summary>
    /// Overwrites an existing key, so the page pass checks HasKey before calling.
    /// </summary>
    private static void Keep(Result result, string key, PrefValue value)
    {
        if (value.Kind == PrefKind.Unknown)
            result.Unreadable++;
        else
            result.Rows.Set(key, value);
    }
}
