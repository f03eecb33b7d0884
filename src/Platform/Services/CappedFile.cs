namespace FizzDash.Platform.Services;

/// <summary>Reading a whole file from outside without trusting its size: a device never ends, and a file may grow after a look at it.</summary>
public static class CappedFile
{
    /// <summary>The whole file, read in pieces; an IOException saying <paramref name="tooLarge"/> once it passes <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAll(string path, long maxBytes, string tooLarge)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        return Read(fs, maxBytes) ?? throw new IOException(tooLarge);
    }

    /// <summary>The rest of <paramref name="stream"/>, read in pieces; null once it passes <paramref name="maxBytes"/>.</summary>
    public static byte[]? Read(Stream stream, long maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) return null;
        }
        return buffer.ToArray();
    }
}
