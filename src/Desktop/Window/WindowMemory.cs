using FizzDash.Game.Core;
using FizzDash.Platform.Services;
using Microsoft.Extensions.Logging;

namespace FizzDash.Desktop.Window;

/// <summary>
/// The window's place between starts, in the settings store. None stored is a first start; a missing
/// or broken key (a hand edit, a cut-off write) is treated as a first start too, with a log line.
/// </summary>
internal static class WindowMemory
{
    public const int MaxSide = 16384, MaxOffset = 65536, MaxMonitor = 63;

    private static readonly string[] Keys = [OptionKeys.WindowX, OptionKeys.WindowY, OptionKeys.WindowWidth, OptionKeys.WindowHeight, OptionKeys.WindowMonitor];

    public static WindowGeometry? Read(ISettingsStore store, ILogger log)
    {
        int present = 0;
        foreach (var key in Keys)
            if (store.KindOf(key) != SettingKind.None) present++;
        if (present == 0) return null;
        if (TryRead(store, OptionKeys.WindowX, -MaxOffset, MaxOffset, out int x) && TryRead(store, OptionKeys.WindowY, -MaxOffset, MaxOffset, out int y)
            && TryRead(store, OptionKeys.WindowWidth, 1, MaxSide, out int w) && TryRead(store, OptionKeys.WindowHeight, 1, MaxSide, out int h)
            && TryRead(store, OptionKeys.WindowMonitor, 0, MaxMonitor, out int monitor))
            return new WindowGeometry(x, y, w, h, monitor);
        log.LogWarning("The stored window place is incomplete or broken; the window opens as on a first start");
        return null;
    }

    /// <summary>Stores the keys of <paramref name="now"/> that differ from <paramref name="before"/> (all of them when nothing was stored).</summary>
    public static void Write(ISettingsStore store, WindowGeometry now, WindowGeometry? before)
    {
        var b = before ?? new WindowGeometry(int.MinValue, int.MinValue, int.MinValue, int.MinValue, int.MinValue);
        if (now.X != b.X) store.SetInt(OptionKeys.WindowX, now.X);
        if (now.Y != b.Y) store.SetInt(OptionKeys.WindowY, now.Y);
        if (now.Width != b.Width) store.SetInt(OptionKeys.WindowWidth, now.Width);
        if (now.Height != b.Height) store.SetInt(OptionKeys.WindowHeight, now.Height);
        if (now.Monitor != b.Monitor) store.SetInt(OptionKeys.WindowMonitor, now.Monitor);
    }

    private static bool TryRead(ISettingsStore store, string key, int min, int max, out int value)
    {
        value = store.GetInt(key);
        return store.KindOf(key) == SettingKind.Int && value >= min && value <= max;
    }
}
