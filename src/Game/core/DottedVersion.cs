using System.Globalization;

namespace BusGame.Core;

/// <summary>Dotted version numbers ("1.0.10"), compared number by number: 1.0.10 is newer than 1.0.9.</summary>
public static class DottedVersion
{
    /// <summary>Parses "1.2.3"; missing trailing parts count as 0. False for anything that is not dotted numbers.</summary>
    public static bool TryParse(string? text, out int[] parts)
    {
        parts = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        var pieces = text.Trim().Split('.');
        if (pieces.Length > 8) return false;
        var result = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].Length == 0 || !pieces[i].All(char.IsAsciiDigit) ||
                !int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out result[i]))
                return false;
        }
        parts = result;
        return true;
    }

    /// <summary>Negative when a is older than b, 0 when equal, positive when newer.</summary>
    public static int Compare(int[] a, int[] b)
    {
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            int x = i < a.Length ? a[i] : 0, y = i < b.Length ? b[i] : 0;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }
}
