namespace BusGame.Platform.Services;

/// <summary>Reads a small text file whole, but never one larger than a limit (a huge file is refused, not read).</summary>
internal static class BoundedFile
{
    /// <summary>The text, or null with <paramref name="error"/> saying why (too large, unreadable).</summary>
    public static string? ReadText(string path, int maxBytes, out string? error)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > maxBytes)
            {
                error = $"{path} is {stream.Length} bytes, over the limit of {maxBytes}";
                return null;
            }
            using var reader = new StreamReader(stream);
            // Read up to the limit even if the file grows while we read.
            var buffer = new char[maxBytes + 1];
            int n = reader.ReadBlock(buffer, 0, buffer.Length);
            if (n > maxBytes)
            {
                error = $"{path} is over the limit of {maxBytes} bytes";
                return null;
            }
            error = null;
            return new string(buffer, 0, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
