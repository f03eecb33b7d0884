/*
 * Checks how a window's place is kept in the settings store as five keys and read back. Write
 * compares the new geometry with the one stored before, null meaning none, and stores only the
 * values that differ. Read returns a whole geometry or null, so a single bad key discards the
 * other four.
 */
using FizzDash.Desktop.Window;
using FizzDash.Game.Core;
using FizzDash.Platform.Services;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

public class WindowMemoryTests
{
    [Fact]
    public void A_place_stored_is_read_back_and_nothing_stored_is_a_first_start()
    {
        var store = new MemorySettingsStore();
        var log = new ListLogger();
        // An empty store is an ordinary first start: the empty log at the end covers this call
        // too, unlike a store with only some keys missing, which warns.
        Assert.Null(WindowMemory.Read(store, log));
        var g = new WindowGeometry(-1200, 40, 700, 1100, 1);
        WindowMemory.Write(store, g, null);
        Assert.Equal(g, WindowMemory.Read(store, log));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Only_what_changed_is_written()
    {
        var store = new MemorySettingsStore();
        var before = new WindowGeometry(10, 20, 540, 960, 0);
        WindowMemory.Write(store, before, null);
        // With these keys removed, a needless rewrite by the next call becomes visible. Only Y
        // differs there, 25 against 20.
        store.DeleteKey(OptionKeys.WindowX);
        store.DeleteKey(OptionKeys.WindowHeight);
        WindowMemory.Write(store, before with { Y = 25 }, before);
        Assert.False(store.HasKey(OptionKeys.WindowX));
        Assert.False(store.HasKey(OptionKeys.WindowHeight));
        Assert.Equal(25, store.GetInt(OptionKeys.WindowY));
    }

    [Theory]
    [InlineData(OptionKeys.WindowWidth, "int", "0")]
    [InlineData(OptionKeys.WindowHeight, "int", "16385")]
    [InlineData(OptionKeys.WindowX, "int", "-2147483648")]
    [InlineData(OptionKeys.WindowMonitor, "int", "-1")]
    [InlineData(OptionKeys.WindowY, "float", "3.5")]
    [InlineData(OptionKeys.WindowMonitor, "string", "left")]
    [InlineData(OptionKeys.WindowHeight, "missing", "")]
    public void A_broken_or_missing_key_is_a_first_start_with_a_log_line(string key, string kind, string text)
    {
        var store = new MemorySettingsStore();
        WindowMemory.Write(store, new WindowGeometry(10, 20, 540, 960, 0), null);
        // Removing the good value first lets the "missing" case go without a branch and lets the
        // others store a value of another type under the key.
        store.DeleteKey(key);
        if (kind == "int") store.SetInt(key, int.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
        else if (kind == "float") store.SetFloat(key, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
        else if (kind == "string") store.SetString(key, text);
        var log = new ListLogger();
        Assert.Null(WindowMemory.Read(store, log));
        Assert.Single(log.Warnings);
    }
}
