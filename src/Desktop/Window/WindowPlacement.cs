namespace FizzDash.Desktop.Window;

/// <summary>
/// Where the window opens, from what was remembered and the monitors there are now: the first start
/// gets a portrait window that fits the main monitor's work area; a remembered window keeps its place
/// unless that place is on no monitor any more (a monitor unplugged, a smaller screen), when it comes
/// back to the middle of its monitor (or the main one). Never larger than the work area it is on.
/// </summary>
internal static class WindowPlacement
{
    public const int MinWidth = 180, MinHeight = 320;
    /// <summary>The share of the work area's height a first window takes: room for its title bar and frame.</summary>
    public const float FirstStartShare = 0.9f;
    /// <summary>How much of the window's top must be on a monitor for it to be reachable (grabbed by its title bar).</summary>
    private const int GrabWidth = 64, GrabHeight = 32;

    /// <summary>The first start's window on <paramref name="workArea"/>: portrait 9:16, as tall as fits, centred.</summary>
    public static WindowGeometry FirstStart(ScreenRect workArea, int monitor = 0)
    {
        int h = (int)(workArea.Height * FirstStartShare);
        int w = (int)MathF.Round(h * 9f / 16f);
        int widest = (int)(workArea.Width * FirstStartShare);
        if (w > widest)
        {
            w = widest;
            h = (int)MathF.Round(w * 16f / 9f);
        }
        return Centred(workArea, Fit(w, workArea.Width, MinWidth), Fit(h, workArea.Height, MinHeight), monitor);
    }

    /// <summary>
    /// The window for this start. <paramref name="workAreas"/> are the monitors' work areas in their
    /// order (the first is the main monitor); with none known the remembered window (or the default
    /// size) is used as it is.
    /// </summary>
    public static WindowGeometry Place(WindowGeometry? remembered, IReadOnlyList<ScreenRect> workAreas, int defaultWidth, int defaultHeight)
    {
        if (workAreas.Count == 0) return remembered ?? new WindowGeometry(0, 0, defaultWidth, defaultHeight, 0);
        if (remembered is not { } r) return FirstStart(workAreas[0]);
        int home = r.Monitor >= 0 && r.Monitor < workAreas.Count ? r.Monitor : 0;
        int on = MonitorHolding(r.Rect, workAreas);
        if (on < 0)
        {
            var area = workAreas[home];
            return Centred(area, Fit(r.Width, area.Width, MinWidth), Fit(r.Height, area.Height, MinHeight), home);
        }
        var a = workAreas[on];
        int w = Fit(r.Width, a.Width, MinWidth), h = Fit(r.Height, a.Height, MinHeight);
        // Shrunk to fit its monitor: kept inside it, nearest to where it was.
        int x = w == r.Width ? r.X : Math.Clamp(r.X, a.X, a.Right - w);
        int y = h == r.Height ? r.Y : Math.Clamp(r.Y, a.Y, a.Bottom - h);
        return new WindowGeometry(x, y, w, h, on);
    }

    /// <summary>The monitor whose work area holds the most of the window's reachable top, or -1 when none holds enough.</summary>
    public static int MonitorHolding(ScreenRect window, IReadOnlyList<ScreenRect> workAreas)
    {
        var top = new ScreenRect(window.X, window.Y, window.Width, Math.Min(window.Height, GrabHeight));
        int best = -1;
        long bestArea = 0;
        for (int i = 0; i < workAreas.Count; i++)
        {
            var (w, h) = top.Overlap(workAreas[i]);
            if (w < Math.Min(top.Width, GrabWidth) || h < top.Height) continue;
            long area = (long)w * h;
            if (area > bestArea)
            {
                best = i;
                bestArea = area;
            }
        }
        return best;
    }

    private static int Fit(int size, int room, int least) => Math.Min(Math.Max(size, least), Math.Max(1, room));

    private static WindowGeometry Centred(ScreenRect area, int w, int h, int monitor) =>
        new(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h, monitor);
}
