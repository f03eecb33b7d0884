/*
 * Tests how the display settings in force are put together from the game options and the command
 * line of one start. Make parses an argument string and builds a DisplaySettings from it; Follow
 * then carries later option changes across, and ToggleFullScreen writes to the options and the
 * store as well. The tests look at settings, options and store separately, because a command-line
 * value must show in the first without reaching the other two.
 */
using FizzDash.Desktop;
using FizzDash.Desktop.Window;
using FizzDash.Game.Core;
using FizzDash.Platform.Services;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

public class DisplaySettingsTests
{
    private static DisplaySettings Make(GameOptions options, string args)
    {
        // RemoveEmptyEntries turns an empty string into no arguments at all, not one empty
        // argument.
        var o = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Options!;
        return new DisplaySettings(options, o.Fullscreen, o.TargetFps, o.AntiAliasingGiven);
    }

    [Theory]
    [InlineData("", false, true, 60, AntiAliasing.Fxaa)]
    [InlineData("--fullscreen", true, true, 60, AntiAliasing.Fxaa)]
    // A rate from the command line is that rate: no VSync to hold it at the monitor's.
    [InlineData("--fps 0", false, false, 0, AntiAliasing.Fxaa)]
    [InlineData("--fps 144", false, false, 144, AntiAliasing.Fxaa)]
    [InlineData("--msaa", false, true, 60, AntiAliasing.Msaa)]
    [InlineData("--no-fxaa", false, true, 60, AntiAliasing.Off)]
    [InlineData("--msaa --no-fxaa", false, true, 60, AntiAliasing.Msaa)]
    public void The_command_line_wins_over_the_defaults_for_this_start(string args, bool full, bool vsync, int fps, AntiAliasing aa)
    {
        var s = Make(new GameOptions(), args);
        Assert.Equal((full, vsync, fps, aa), (s.fullScreen, s.vsync, s.fpsCap, s.antiAliasing));
    }

    [Fact]
    public void The_stored_options_are_used_where_the_command_line_says_nothing_and_its_own_values_are_not_stored()
    {
        var store = new MemorySettingsStore();
        var stored = new GameOptions { fullScreen = true, vsync = false, fpsCap = 144, antiAliasing = AntiAliasing.Off, uiScale = 1.5f };
        stored.Save(store);
        var options = new GameOptions();
        options.Load(store, new ListLogger());
        var s = Make(options, "");
        Assert.Equal((true, false, 144, AntiAliasing.Off, 1.5f), (s.fullScreen, s.vsync, s.fpsCap, s.antiAliasing, s.uiScale));

        s = Make(options, "--fps 30 --msaa");
        Assert.Equal((30, AntiAliasing.Msaa), (s.fpsCap, s.antiAliasing));
        // The options have not changed since Make, so Follow must leave the command line's values
        // alone: the stored 144 does not replace 30.
        s.Follow(options);
        Assert.Equal((30, AntiAliasing.Msaa), (s.fpsCap, s.antiAliasing));
        Assert.Equal(144, store.GetInt(OptionKeys.FpsCap));
        Assert.Equal((int)AntiAliasing.Off, store.GetInt(OptionKeys.AntiAliasing));
    }

    [Fact]
    public void A_change_the_player_makes_takes_over_from_the_command_line()
    {
        var options = new GameOptions();
        var s = Make(options, "--fps 0 --no-fxaa --fullscreen");
        options.fpsCap = 30;
        // Only fpsCap differs from before, so Follow takes over 30 and leaves --no-fxaa and
        // --fullscreen in force, although the options still hold their defaults for both.
        s.Follow(options);
        Assert.Equal((30, AntiAliasing.Off, true), (s.fpsCap, s.antiAliasing, s.fullScreen));
        options.antiAliasing = AntiAliasing.Msaa;
        options.vsync = false;
        options.uiScale = 2f;
        s.Follow(options);
        Assert.Equal((30, AntiAliasing.Msaa, false, 2f), (s.fpsCap, s.antiAliasing, s.vsync, s.uiScale));
        // Set back to what it was at the start is a change too.
        options.vsync = true;
        // vsync went from true to false and back, so a change has to be judged against the options
        // last followed, not those at the start.
        s.Follow(options);
        Assert.True(s.vsync);
    }

    [Fact]
    public void The_full_screen_key_is_the_players_choice_and_is_stored()
    {
        var store = new MemorySettingsStore();
        var options = new GameOptions();
        int changes = 0;
        options.changed += () => changes++;
        var s = Make(options, "--fullscreen");
        Assert.False(store.HasKey(OptionKeys.FullScreen));
        // The toggle flips what is in force, not the option: --fullscreen gives true while the
        // option is still false, so both end up false. The default of -1 below tells a stored 0
        // from a missing key.
        s.ToggleFullScreen(options, store);
        Assert.Equal((false, false, 0, 1), (s.fullScreen, options.fullScreen, store.GetInt(OptionKeys.FullScreen, -1), changes));
        s.Follow(options);
        Assert.False(s.fullScreen);
        s.ToggleFullScreen(options, store);
        s.Follow(options);
        Assert.Equal((true, true, 1), (s.fullScreen, options.fullScreen, store.GetInt(OptionKeys.FullScreen)));
    }
}
