namespace FizzDash.Platform;

/// <summary>
/// A picture given as the bytes of a PNG or JPEG file (a campaign advert's creative), drawn to fit
/// its rectangle with its proportions kept. The window decodes it once per change of <see cref="version"/>.
/// </summary>
public sealed class PictureView : Graphic
{
    public byte[]? encoded { get; private set; }
    /// <summary>Changes each time another picture is shown.</summary>
    public int version { get; private set; }

    public void Show(byte[]? bytes)
    {
        if (ReferenceEquals(bytes, encoded)) return;
        encoded = bytes;
        version++;
    }

    /// <summary>Whether the bytes start as a PNG or a JPEG file does; nothing else is handed to a decoder.</summary>
    public static bool IsPngOrJpeg(ReadOnlySpan<byte> b) =>
        (b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A)
        || (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF);

    /// <summary>"png" or "jpg" by the bytes' signature, null for anything else.</summary>
    public static string? Kind(ReadOnlySpan<byte> b) => !IsPngOrJpeg(b) ? null : b[0] == 0x89 ? "png" : "jpg";
}
