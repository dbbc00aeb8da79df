namespace Tova.Engine;

/// <summary>Reads files whose real size is small, without trusting them to be: a huge or endless file is refused unread.</summary>
public static class BoundedFile
{
    /// <summary>The whole file, or null when it holds more than <paramref name="limit"/> bytes.</summary>
    public static byte[]? ReadAll(string path, long limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (fs.CanSeek && fs.Length > limit) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[(int)Math.Min(81920, limit + 1)];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
