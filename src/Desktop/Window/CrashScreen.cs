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
            int split = message.IndexOf(" What happened", StringComparison.Ordinal);
            string first = split < 0 ? message : message[..split];
            string second = split < 0 ? "" : message[(split + 1)..];
            int limit = scripted ? 30 : MaxFrames;
            for (int frame = 0; frame < limit && !Raylib.WindowShouldClose(); frame++)
            {
                if (frame > 30 && Raylib.GetKeyPressed() != 0) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(30, 24, 28, 255));
                Raylib.DrawText(first, 24, 40, 24, Color.White);
                Raylib.DrawText(Fit(second, 16), 24, 90, 16, new Color(230, 210, 160, 255));
                Raylib.DrawText("Press a key or close this window.", 24, 150, 16, Color.LightGray);
                Raylib.EndDrawing();
            }
            Raylib.CloseWindow();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No window library at all: the terminal line said it already.
        }
    }

    // A long path keeps its end (the file's name) rather than running off the window.
    private static string Fit(string text, int size)
    {
        while (text.Length > 8 && Raylib.MeasureText(text, size) > Width - 48) text = "…" + text[2..];
        return text;
    }
}
