using System.Globalization;

namespace BusGame.Net;

/// <summary>
/// The rules for text that players type and other players see: nick names, room names and chat lines. Text is
/// plain: no control characters (line breaks included) and no invisible format characters (direction overrides),
/// so one player's text cannot rearrange or hide another's on screen.
/// </summary>
public static class NetText
{
    /// <summary>A nick name of 3 to 20 characters, not blank at either end, of printable characters.</summary>
    public static bool IsValidNickName(string? name)
        => name is not null && name.Length is >= NetProtocol.NickNameMin and <= NetProtocol.NickNameMax && IsPlain(name) && IsTrimmed(name);

    /// <summary>A room name of 1 to 32 printable characters, not blank at either end.</summary>
    public static bool IsValidRoomName(string? name)
        => name is not null && name.Length is >= 1 and <= NetProtocol.RoomNameMax && IsPlain(name) && IsTrimmed(name);

    /// <summary>A call, resource or scene name: letters, digits and a few separators, no spaces at the ends.</summary>
    public static bool IsValidIdentifier(string? name, int max)
    {
        if (name is null || name.Length == 0 || name.Length > max || !IsTrimmed(name)) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '/' or '.' or ' ')) return false;
        return true;
    }

    /// <summary>No control or format characters anywhere.</summary>
    public static bool IsPlain(string s)
    {
        foreach (char c in s)
        {
            var cat = CharUnicodeInfo.GetUnicodeCategory(c);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned) return false;
        }
        return true;
    }

    static bool IsTrimmed(string s) => !char.IsWhiteSpace(s[0]) && !char.IsWhiteSpace(s[^1]);
}
