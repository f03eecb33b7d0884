using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

/// <summary>The size a picture declares, read from its header before any decoder sees it.</summary>
public class PictureHeaderTests
{
    /// <summary>The 1x1 PNG with another width and height written into its IHDR (the CRC is not what the header check reads).</summary>
    public static byte[] Png(uint width, uint height)
    {
        var b = (byte[])VastAdNetworkTests.Png.Clone();
        WriteBigEndian(b, 16, width);
        WriteBigEndian(b, 20, height);
        return b;
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>A JPEG's start: SOI, a JFIF APP0, then the given segments (each marker, then its bytes).</summary>
    public static byte[] Jpeg(params byte[][] segments)
    {
        var b = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0 };
        foreach (var s in segments) b.AddRange(s);
        return [.. b];
    }

    /// <summary>A frame header (SOFn) of 8-bit, three components, <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static byte[] Sof(byte marker, int width, int height) =>
        [0xFF, marker, 0x00, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1];

    private static readonly byte[] Dht = [0xFF, 0xC4, 0x00, 0x05, 0x00, 0x01, 0x02];
    private static readonly byte[] Sos = [0xFF, 0xDA, 0x00, 0x08, 1, 1, 0, 0, 0x3F, 0];

    public static TheoryData<string, byte[], string?, int, int> Cases => new()
    {
        { "1x1 PNG", VastAdNetworkTests.Png, "png", 1, 1 },
        { "PNG at the limit", Png(4096, 4096), "png", 4096, 4096 },
        { "JPEG baseline after a table", Jpeg(Dht, Sof(0xC0, 640, 360)), "jpg", 640, 360 },
        { "JPEG progressive", Jpeg(Sof(0xC2, 300, 250)), "jpg", 300, 250 },
        { "JPEG with fill bytes before its marker", Jpeg([0xFF, 0xFF], Sof(0xC1, 20, 10)), "jpg", 20, 10 },
        { "JPEG at the width limit", Jpeg(Dht, Sof(0xC0, 4096, 1)), "jpg", 4096, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sound_header_gives_its_kind_and_size(string what, byte[] file, string? kind, int width, int height)
    {
        Assert.Equal(kind, PictureHeader.Read(file, out int w, out int h, out var error));
        Assert.True(error == null, what + ": " + error);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(kind, PictureHeader.Check(file, out _));
    }

    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "30000x30000 PNG", Png(30000, 30000), "30000x30000 pixels, larger than 4096x4096" },
        { "PNG one pixel too wide", Png(4097, 1), "4097x1 pixels" },
        { "PNG one pixel too tall", Png(1, 4097), "1x4097 pixels" },
        { "PNG of width 0", Png(0, 5), "declaring 0x5" },
        { "PNG past the integer range", Png(0x8000_0000, 1), "declaring 2147483648x1" },
        { "PNG cut inside its header", VastAdNetworkTests.Png[..20], "PNG header cut short" },
        { "PNG signature only", VastAdNetworkTests.Png[..8], "PNG header cut short" },
        { "PNG whose first chunk is not IHDR", [.. VastAdNetworkTests.Png[..12], .. "tEXt"u8, .. VastAdNetworkTests.Png[16..]], "does not begin with its IHDR" },
        { "JPEG 30000x30000", Jpeg(Sof(0xC0, 30000, 30000)), "30000x30000 pixels" },
        { "JPEG 65535 wide", Jpeg(Sof(0xC2, 65535, 16)), "65535x16 pixels" },
        { "JPEG with its height left to the data", Jpeg(Sof(0xC0, 100, 0)), "declaring 100x0" },
        { "JPEG without a frame before its scan", Jpeg(Dht, Sos), "without a frame header" },
        { "JPEG that ends after its APP0", Jpeg(), "cut short" },
        { "JPEG whose segment runs past the end", Jpeg([0xFF, 0xE1, 0x40, 0x00, 1, 2, 3]), "cut short" },
        { "JPEG frame header cut short", Jpeg(Sof(0xC0, 10, 10)[..7]), "cut short" },
        { "JPEG with a zero segment length", Jpeg([0xFF, 0xE2, 0x00, 0x00]), "broken segment length" },
        { "JPEG with junk where a marker belongs", Jpeg([0x12, 0x34]), "broken marker" },
        { "GIF", "GIF89a\u0001\u0000\u0001\u0000"u8.ToArray(), "not a PNG or JPEG" },
        { "nothing", [], "not a PNG or JPEG" },
        { "HTML", "<html>not a picture</html>"u8.ToArray(), "not a PNG or JPEG" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_picture_too_large_cut_short_or_malformed_is_refused_with_its_reason(string what, byte[] file, string reason)
    {
        Assert.Null(PictureHeader.Check(file, out var error));
        Assert.True(error != null && error.Contains(reason), $"{what}: {error}");
    }

    [Fact]
    public void Every_cut_of_a_sound_header_is_refused_without_reading_past_its_end()
    {
        // The PNG's signature, IHDR and its CRC; the JPEG's start, APP0, DHT and the frame header up to its component count.
        foreach (var (file, needed) in new[] { (VastAdNetworkTests.Png, 33), (Jpeg(Dht, Sof(0xC0, 640, 360)), 20 + 7 + 10) })
        {
            Assert.NotNull(PictureHeader.Read(file[..needed], out _, out _, out _));
            for (int n = 0; n < needed; n++)
            {
                // Each prefix in an array of its own: a read past it would throw, not find the rest.
                var cut = file[..n];
                Assert.Null(PictureHeader.Read(cut, out _, out _, out var error));
                Assert.NotNull(error);
            }
        }
    }
}
