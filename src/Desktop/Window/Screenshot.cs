/*
 * Flushes raylib's pending batch, copies the screen into a CPU-side image, exports that to the
 * path and frees it, returning whether the export worked; SkinSheet calls it before EndDrawing.
 */
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

internal static class Screenshot
{
    public static bool Save(string path, ILogger log)
    {
        // Read the back buffer before it is swapped away.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) log.LogInformation("Screenshot saved to {Path}", Path.GetFullPath(path));
        else log.LogError("Could not save the screenshot to {Path}", path);
        return ok;
    }
}
