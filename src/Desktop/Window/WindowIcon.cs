using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>The window's icon: fizzdash.png beside the program (drawn by tools/make-icon.py).</summary>
internal static class WindowIcon
{
    public const string FileName = "fizzdash.png";

    public static void Set(ILogger log)
    {
        string path = Path.Combine(AppContext.BaseDirectory, FileName);
        if (!File.Exists(path))
        {
            log.LogWarning("No window icon: {Path} is missing", path);
            return;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width == 0)
        {
            log.LogWarning("No window icon: {Path} could not be read", path);
            return;
        }
        // The window system wants 8-bit RGBA; a PNG without alpha loads as RGB.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
