using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>
/// A small window of its own after a crash (the game's window is gone by then): where the log is,
/// until the player closes it or presses a key. A scripted start (--frames) only flashes it.
/// </summary>
internal static class CrashScreen
{
    private const int Width = 720, Height = 200;
    private const int MaxFrames = 60 * 60;

    public static void Show(string message, bool scripted)
    {
        try
        {
            Raylib.SetConfigFlags(0);
            Raylib.InitWindow(Width, Height, "Fizz Dash stopped");
            if (!Raylib.IsWindowReady()) return;
            Raylib.SetTargetFPS(60);
            // "... error. What happened is written in PATH" as three lines: the path may be long.
            int split = message.IndexOf(" What happened", StringComparison.Ordinal);
            int pathAt = message.IndexOf(" written in ", StringComparison.Ordinal);
            string first = split < 0 ? message : message[..split];
            string second = split < 0 || pathAt < 0 ? "" : message[(split + 1)..(pathAt + " written in".Length)];
            string path = pathAt < 0 ? "" : message[(pathAt + " written in ".Length)..];
            int limit = scripted ? 30 : MaxFrames;
            // The game's own letters when they can be had; raylib's pixel font otherwise.
            string? fontPath = FontLocator.Find("DejaVuSans.ttf");
            var font = fontPath == null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(fontPath, 48, null, 0);
            if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            for (int frame = 0; frame < limit && !Raylib.WindowShouldClose(); frame++)
            {
                if (frame > 30 && Raylib.GetKeyPressed() != 0) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(30, 24, 28, 255));
                Raylib.DrawTextEx(font, first, new System.Numerics.Vector2(24, 36), 28, 0, Color.White);
                Raylib.DrawTextEx(font, second, new System.Numerics.Vector2(24, 82), 18, 0, Color.LightGray);
                Raylib.DrawTextEx(font, Fit(font, path, 18), new System.Numerics.Vector2(24, 108), 18, 0, new Color(230, 210, 160, 255));
                Raylib.DrawTextEx(font, "Press a key or close this window.", new System.Numerics.Vector2(24, 156), 18, 0, Color.LightGray);
                Raylib.EndDrawing();
            }
            if (fontPath != null) Raylib.UnloadFont(font);
            Raylib.CloseWindow();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No window library at all: the terminal line said it already.
        }
    }

    // A long path keeps its end (the file's name) rather than running off the window.
    private static string Fit(Font font, string text, int size)
    {
        while (text.Length > 8 && Raylib.MeasureTextEx(font, text, size, 0).X > Width - 48) text = "..." + text[4..];
        return text;
    }
}
