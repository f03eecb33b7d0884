namespace FizzDash.Platform;

/// <summary>
/// A picture given as the bytes of a PNG or JPEG file (a campaign advert's creative), drawn to fit
/// its rectangle with its proportions kept. The window decodes it once per change of <see cref="version"/>,
/// and only when <see cref="PictureHeader.Check"/> passes.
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
}
