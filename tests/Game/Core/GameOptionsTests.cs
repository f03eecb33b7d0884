/*
 * Checks how the player's options travel between GameOptions and a settings store: defaults from
 * an empty store, a full save and load, a save of one key, and recovery from damaged entries. Read
 * loads a new GameOptions each time, so what a test sees comes from the store or from the defaults
 * and not from an object saved earlier. The list logger shows whether loading complained.
 */
using FizzDash.Game.Core;
using FizzDash.Platform.Services;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Game;

public class GameOptionsTests
{
    private static GameOptions Read(ISettingsStore store, ListLogger log)
    {
        var o = new GameOptions();
        o.Load(store, log);
        return o;
    }

    [Fact]
    public void A_fresh_store_reads_the_defaults_without_a_word_in_the_log()
    {
        var log = new ListLogger();
        var o = Read(new MemorySettingsStore(), log);
        Assert.Equal((1f, 1f, 1f), (o.masterVolume, o.musicVolume, o.effectsVolume));
        Assert.False(o.fullScreen);
        Assert.True(o.vsync);
        Assert.Equal(60, o.fpsCap);
        Assert.Equal(AntiAliasing.Fxaa, o.antiAliasing);
        Assert.Equal(0f, o.uiScale);
        Assert.False(o.reducedMotion || o.colourBlind);
        Assert.True(o.loaded);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Every_option_is_stored_under_its_own_key_and_read_back()
    {
        // Each value here differs from its default, for example 0.35 against 1 for the master
        // volume and 0 against 60 for the frame cap. An option that was not saved, or was read
        // under another key, would come back wrong and fail.
        var store = new MemorySettingsStore();
        var o = new GameOptions
        {
            masterVolume = 0.35f, musicVolume = 0f, effectsVolume = 0.8f, fullScreen = true, vsync = false, fpsCap = 0,
            antiAliasing = AntiAliasing.Msaa, uiScale = 1.25f, reducedMotion = true, colourBlind = true,
        };
        o.Save(store);
        var back = Read(store, new ListLogger());
        Assert.Equal((0.35f, 0f, 0.8f), (back.masterVolume, back.musicVolume, back.effectsVolume));
        Assert.Equal((true, false, 0, AntiAliasing.Msaa, 1.25f, true, true),
            (back.fullScreen, back.vsync, back.fpsCap, back.antiAliasing, back.uiScale, back.reducedMotion, back.colourBlind));

        // Saving one key writes that key alone.
        var one = new MemorySettingsStore();
        o.Save(one, OptionKeys.FpsCap);
        Assert.Equal(SettingKind.Int, one.KindOf(OptionKeys.FpsCap));
        Assert.Equal(SettingKind.None, one.KindOf(OptionKeys.MasterVolume));
        // A key that is no option is refused with an exception, even though other code uses
        // "coins" in the same kind of store.
        Assert.Throws<ArgumentException>(() => o.Save(one, "coins"));
    }

    /// <summary>
    /// One row per option, each pairing the key with an action that spoils just that entry. Some
    /// rows store the wrong type, such as the text "loud" for a volume, others a value out of
    /// range, such as -30 for the frame cap. A new option needs a row here and an entry in Values.
    /// </summary>
    public static TheoryData<string, Action<ISettingsStore>> Broken => new()
    {
        { OptionKeys.MasterVolume, s => s.SetFloat(OptionKeys.MasterVolume, 1.5f) },
        { OptionKeys.MusicVolume, s => s.SetFloat(OptionKeys.MusicVolume, float.NaN) },
        { OptionKeys.EffectsVolume, s => s.SetString(OptionKeys.EffectsVolume, "loud") },
        { OptionKeys.FullScreen, s => s.SetInt(OptionKeys.FullScreen, 2) },
        { OptionKeys.VSync, s => s.SetFloat(OptionKeys.VSync, 0.5f) },
        { OptionKeys.FpsCap, s => s.SetInt(OptionKeys.FpsCap, -30) },
        { OptionKeys.AntiAliasing, s => s.SetInt(OptionKeys.AntiAliasing, 7) },
        { OptionKeys.UiScale, s => s.SetFloat(OptionKeys.UiScale, 40f) },
        { OptionKeys.ReducedMotion, s => s.SetString(OptionKeys.ReducedMotion, "yes") },
        { OptionKeys.ColourBlind, s => s.SetInt(OptionKeys.ColourBlind, -1) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_value_reads_as_its_default_with_a_log_line_and_the_others_are_kept(string key, Action<ISettingsStore> breakIt)
    {
        var store = new MemorySettingsStore();
        // The saved values all differ from the defaults, so the comparison below can tell a kept
        // value from one that was reset.
        new GameOptions { masterVolume = 0.5f, musicVolume = 0.5f, effectsVolume = 0.5f, fullScreen = true, vsync = false, fpsCap = 144,
            antiAliasing = AntiAliasing.Off, uiScale = 2f, reducedMotion = true, colourBlind = true }.Save(store);
        breakIt(store);
        var log = new ListLogger();
        var o = Read(store, log);
        var fresh = new GameOptions();
        var values = Values(o);
        var defaults = Values(fresh);
        var saved = Values(new GameOptions { masterVolume = 0.5f, musicVolume = 0.5f, effectsVolume = 0.5f, fullScreen = true, vsync = false, fpsCap = 144,
            antiAliasing = AntiAliasing.Off, uiScale = 2f, reducedMotion = true, colourBlind = true });
        // With the frame cap spoiled to -30, fpsCap must read 60 while the master volume stays at
        // the saved 0.5, and so on for the other keys.
        foreach (var k in values.Keys) Assert.Equal(k == key ? defaults[k] : saved[k], values[k]);
        Assert.Contains(log.Warnings, w => w.Contains(key));
        // A single warning in total means the nine intact options were read silently.
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// Lists the options by storage key so that two sets can be compared in a loop. The values are
    /// boxed, and Assert.Equal compares them by value; an option left out here would go unchecked.
    /// </summary>
    private static Dictionary<string, object> Values(GameOptions o) => new()
    {
        [OptionKeys.MasterVolume] = o.masterVolume, [OptionKeys.MusicVolume] = o.musicVolume, [OptionKeys.EffectsVolume] = o.effectsVolume,
        [OptionKeys.FullScreen] = o.fullScreen, [OptionKeys.VSync] = o.vsync, [OptionKeys.FpsCap] = o.fpsCap,
        [OptionKeys.AntiAliasing] = o.antiAliasing, [OptionKeys.UiScale] = o.uiScale, [OptionKeys.ReducedMotion] = o.reducedMotion,
        [OptionKeys.ColourBlind] = o.colourBlind,
    };
}
