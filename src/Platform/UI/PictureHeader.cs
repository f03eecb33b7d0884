namespace FizzDash.Platform;

/// <summary>
/// The kind and size a PNG or JPEG file declares in its header, read without decoding it: a file of
/// under a megabyte can declare a picture of gigabytes, so the size is checked before any decoder
/// sees the bytes. Reading never goes past the bytes given; a header cut short or malformed is refused.
/// </summary>
public static class PictureHeader
{
    /// <summary>Largest width and height taken: more than a banner or a full-screen advert needs.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>"png" or "jpg" with the declared width and height, or null with the reason.</summary>
    public static string? Read(ReadOnlySpan<byte> b, out int width, out int height, out string? error)
    {
        width = height = 0;
        if (b.Length >= 8 && b[..8].SequenceEqual(PngSignature)) return ReadPng(b, out width, out height, out error) ? "png" : null;
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return ReadJpeg(b, out width, out height, out error) ? "jpg" : null;
        error = "not a PNG or JPEG file";
        return null;
    }

    /// <summary>The kind of a PNG or JPEG file whose header is sound and whose size is at most <see cref="MaxSide"/> each way; else null with the reason.</summary>
    public static string? Check(ReadOnlySpan<byte> b, out string? error)
    {
        var kind = Read(b, out int w, out int h, out error);
        if (kind == null) return null;
        if (w > MaxSide || h > MaxSide)
        {
            error = $"{w}x{h} pixels, larger than {MaxSide}x{MaxSide}";
            return null;
        }
        return kind;
    }

    // The signature, then the IHDR chunk, which must come first: length 13, type, width, height, five bytes, CRC.
    private static bool ReadPng(ReadOnlySpan<byte> b, out int width, out int height, out string? error)
    {
        width = height = 0;
        if (b.Length < 8 + 8 + 13 + 4) { error = "a PNG header cut short"; return false; }
        uint length = BigEndian32(b[8..]);
        if (length != 13 || !b.Slice(12, 4).SequenceEqual("IHDR"u8)) { error = "a PNG file that does not begin with its IHDR header"; return false; }
        uint w = BigEndian32(b[16..]), h = BigEndian32(b[20..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) { error = $"a PNG header declaring {w}x{h} pixels"; return false; }
        width = (int)w;
        height = (int)h;
        error = null;
        return true;
    }

    // Marker segments after the start of image, each skipped by its length, up to the first frame
    // header (SOF0-SOF15 but DHT, JPG and DAC): its height and width. Every step moves forward, so the
    // walk ends within the bytes.
    private static bool ReadJpeg(ReadOnlySpan<byte> b, out int width, out int height, out string? error)
    {
        width = height = 0;
        int i = 2;
        while (true)
        {
            if (i >= b.Length) { error = "a JPEG file cut short before its frame header"; return false; }
            if (b[i] != 0xFF) { error = "a JPEG file with a broken marker before its frame header"; return false; }
            while (i < b.Length && b[i] == 0xFF) i++;
            if (i >= b.Length) { error = "a JPEG file cut short before its frame header"; return false; }
            byte marker = b[i++];
            // Markers without a segment.
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7) continue;
            if (marker is 0x00 or 0xD8 or 0xD9 or 0xDA) { error = "a JPEG file without a frame header before its image data"; return false; }
            if (i + 2 > b.Length) { error = "a JPEG file cut short before its frame header"; return false; }
            int length = (b[i] << 8) | b[i + 1];
            if (length < 2) { error = "a JPEG file with a broken segment length"; return false; }
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                if (length < 8 || i + 8 > b.Length) { error = "a JPEG frame header cut short"; return false; }
                int h = (b[i + 3] << 8) | b[i + 4], w = (b[i + 5] << 8) | b[i + 6];
                // A height of 0 is given later in the data (DNL): the size is not known up front.
                if (w == 0 || h == 0) { error = $"a JPEG frame header declaring {w}x{h} pixels"; return false; }
                width = w;
                height = h;
                error = null;
                return true;
            }
            i += length;
        }
    }

    private static uint BigEndian32(ReadOnlySpan<byte> b) => (uint)b[0] << 24 | (uint)b[1] << 16 | (uint)b[2] << 8 | b[3];
}
