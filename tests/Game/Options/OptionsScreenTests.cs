/*
 * Works the options screen as a player would, with presses, drags and keys sent through the
 * harness's input. Open leads there from the home screen, and the tests then compare three places
 * that must agree: the texts on the screen, the options in use and the stored settings. Restart
 * gives a second harness on which stored values must show up again. The last test skips the screen
 * and puts damaged bindings straight into the store before the game starts.
 */
using FizzDash.Game.Art;
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Options;
using FizzDash.Platform;
using FizzDash.Platform.Input;
using FizzDash.Platform.Services;
using FizzDash.Tests.Platform;
using Microsoft.Extensions.Logging;

namespace FizzDash.Tests.Game;

/// <summary>The options screen in the real scene, pressed through the input model.</summary>
public class OptionsScreenTests
{
    private static OptionsManager Options(GameHarness h) => h.scene.GetInstance<OptionsManager>()!;
    private static OptionsScreens View(GameHarness h) => Options(h).view;

    /// <summary>The settings panel slid up, then its OPTIONS button pressed.</summary>
    private static OptionsScreens Open(GameHarness h)
    {
        // The panel slides in over several frames, and the OPTIONS button can be pressed where it
        // belongs only when the slide has ended, hence the wait.
        h.Press(h.home.gearButton);
        h.Until(() => h.home.settings.localPosition.Y <= 0.5f, 300);
        h.Press(h.home.optionsButton);
        return View(h);
    }

    /// <summary>
    /// One frame down and one frame up, so the game sees a complete press and the next call counts
    /// as a new one.
    /// </summary>
    private static void PressKey(GameHarness h, Key key)
    {
        h.input.SetKey(key, true);
        h.Frames(1);
        h.input.SetKey(key, false);
        h.Frames(1);
    }

    /// <summary>
    /// Single throws when a key has no row or has two, so a doubled option fails here too.
    /// </summary>
    private static OptionsScreens.Choice Choice(OptionsScreens v, string key) => v.choices.Single(c => c.key == key);

    [Fact]
    public void The_settings_panel_opens_the_whole_screen_showing_the_stored_options_and_every_binding()
    {
        // Written before the game starts, so the screen has to read them from the store. The
        // options not set here show their defaults.
        var h = GameHarness.Home(prepareStore: s => { s.SetInt(OptionKeys.FpsCap, 144); s.SetFloat(OptionKeys.MusicVolume, 0.4f); });
        var v = Open(h);
        Assert.True(v.canvas.activeInHierarchy);
        Assert.True(v.general.activeSelf);
        Assert.False(v.controls.activeSelf);
        Assert.Empty(ViewParts.Missing(v));
        // The order is that of the rows on the screen, so moving a row means changing this list
        // and the one in the restart test.
        Assert.Equal(new[] { "OFF", "ON", "144 FPS", "FXAA", "AUTOMATIC", "OFF", "OFF" }, v.choices.Select(c => c.value.text));
        // Music carries the stored 0.4; the other two were not stored and stand at full volume.
        Assert.Equal((1f, 0.4f, 1f), (v.master.value, v.music.value, v.effects.value));
        Assert.Equal("40%", v.musicValue.text);

        h.Press(v.controlsTab);
        Assert.True(v.controls.activeSelf && !v.general.activeSelf);
        // An action may have several keys and pad controls; each device has its own cell, where
        // the labels are joined by commas.
        Assert.Equal("SPACE, W, UP", v.keyTexts[(int)InputAction.Jump].text);
        Assert.Equal("A", v.padTexts[(int)InputAction.Jump].text);
        Assert.Equal("STICK ←, DPAD ←", v.padTexts[(int)InputAction.SteerLeft].text);
        Assert.Equal("PAGEDOWN", v.keyTexts[(int)InputAction.NextPage].text);
        Assert.All(v.keyButtons.Concat(v.padButtons), b => Assert.True(b.gameObject.activeInHierarchy));

        h.Press(v.back);
        Assert.False(v.canvas.activeSelf);
        Assert.True(h.home.HUD.activeInHierarchy);
    }

    [Fact]
    public void Each_choice_steps_round_its_values_is_stored_at_once_and_is_there_after_a_restart()
    {
        var h = GameHarness.Home();
        var v = Open(h);
        var fps = new List<string>();
        // One press for each value goes round the list exactly once. It starts at the default of
        // 60, so the first press gives 120 and the last one comes back to 60.
        for (int i = 0; i < GameOptions.FpsCaps.Length; i++)
        {
            h.Press(Choice(v, OptionKeys.FpsCap).button);
            fps.Add(Choice(v, OptionKeys.FpsCap).value.text);
        }
        Assert.Equal(new[] { "120 FPS", "144 FPS", "240 FPS", "NO CAP", "30 FPS", "60 FPS" }, fps);
        // A seventh press moves on to 120, so the stored value differs from the default and the
        // restart below proves something.
        h.Press(Choice(v, OptionKeys.FpsCap).button);
        h.Press(Choice(v, OptionKeys.AntiAliasing).button);
        h.Press(Choice(v, OptionKeys.UiScale).button);
        h.Press(Choice(v, OptionKeys.VSync).button);
        h.Press(Choice(v, OptionKeys.ReducedMotion).button);
        h.Press(Choice(v, OptionKeys.ColourBlind).button);
        h.Press(Choice(v, OptionKeys.FullScreen).button);
        var s = h.process.settings;
        Assert.Equal(120, s.GetInt(OptionKeys.FpsCap));
        Assert.Equal((int)AntiAliasing.Msaa, s.GetInt(OptionKeys.AntiAliasing));
        Assert.Equal(0.75f, s.GetFloat(OptionKeys.UiScale));
        Assert.Equal((0, 1, 1, 1), (s.GetInt(OptionKeys.VSync), s.GetInt(OptionKeys.ReducedMotion), s.GetInt(OptionKeys.ColourBlind), s.GetInt(OptionKeys.FullScreen)));
        // Nothing else was written: the volumes were never touched.
        Assert.Equal(SettingKind.None, s.KindOf(OptionKeys.MasterVolume));

        var again = h.Restart();
        again.Until(() => again.container.compiles > 0, 30);
        var o = again.process.Get<GameOptions>();
        Assert.Equal((120, AntiAliasing.Msaa, 0.75f, false, true, true, true), (o.fpsCap, o.antiAliasing, o.uiScale, o.vsync, o.reducedMotion, o.colourBlind, o.fullScreen));
        var w = Open(again);
        // VSync, in the second place, is the one switch that went from ON to OFF; the other
        // switches went from OFF to ON.
        Assert.Equal(new[] { "ON", "OFF", "120 FPS", "MSAA", "75%", "ON", "ON" }, w.choices.Select(c => c.value.text));
    }

    [Fact]
    public void Dragging_a_volume_slider_reaches_the_audio_at_once_and_is_kept_and_zero_is_quiet_not_off()
    {
        // The coins pay for the purchase further down, whose sound is the one listened for.
        var h = GameHarness.Home(prepareStore: s => s.SetInt("coins", 1000));
        var device = new RecordingAudioDevice();
        h.engine.audio.backend = device;
        var v = Open(h);
        var rt = v.effects.GetComponent<RectTransform>()!;
        // The slider's own matrix turns points of its rectangle into screen points: x = 0 is the
        // empty end and half the size is the middle, which must read as 0.5.
        var left = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(0, rt.size.Y / 2), rt.worldMatrix);
        var mid = System.Numerics.Vector2.Transform(rt.size / 2, rt.worldMatrix);
        h.input.SetPointer(true, mid);
        h.Frames(1);
        Assert.Equal(0.5f, h.engine.audio.effectsVolume, 3);
        Assert.Equal("50%", v.effectsValue.text);
        h.input.MovePointer(left);
        h.Frames(1);
        h.input.SetPointer(false, left);
        h.Frames(1);
        Assert.Equal(0f, h.engine.audio.effectsVolume);
        // The fallback of -1 separates a stored 0 from a value that was never written.
        Assert.Equal(0f, h.process.settings.GetFloat(OptionKeys.EffectsVolume, -1));
        // Music keeps its full gain, so the effects level stays within its own channel.
        Assert.Equal(1f, h.engine.audio.Gain(AudioChannel.Music));

        // At level 0 a purchase still plays its sound, only silently: the switch is what turns sound off.
        h.Press(v.back);
        h.Press(h.home.settingsClose);
        // The panel has to slide away again before the button on the home screen is pressed.
        h.Until(() => h.home.settings.localPosition.Y >= FizzDash.Game.Home.UIManager.SettingsClosedY, 300);
        int before = h.process.Get<SoundManager>().Count(Sound.Buy);
        h.Press(h.home.invButton);
        Assert.Equal(before + 1, h.process.Get<SoundManager>().Count(Sound.Buy));
        // The highest key is read as the newest sound: it was started on the device, with volume
        // 0.
        Assert.Equal(0f, device.volume[device.volume.Keys.Max()]);

        var again = h.Restart();
        again.Frames(2);
        Assert.Equal(0f, again.engine.audio.effectsVolume);
        Assert.Equal(1f, again.engine.audio.masterVolume);
    }

    [Fact]
    public void A_key_and_a_pad_control_are_rebound_a_conflict_is_refused_and_the_defaults_come_back()
    {
        var h = GameHarness.Home();
        var v = Open(h);
        h.Press(v.controlsTab);
        var map = h.engine.actions;

        // Pressing a cell starts a capture, and the next key is taken as the new binding instead
        // of doing its usual work.
        h.Press(v.keyButtons[(int)InputAction.Jump]);
        Assert.Equal("PRESS A KEY FOR JUMP", v.status.text);
        PressKey(h, Key.Escape);
        Assert.Equal("ESC IS TAKEN BY PAUSE", v.status.text);
        // A refused key leaves the old bindings whole and ends the capture, so another try needs
        // another press on the cell.
        Assert.Equal(ActionMap.Defaults(InputAction.Jump), map.BindingsOf(InputAction.Jump));
        Assert.Null(Options(h).capturing);

        h.Press(v.keyButtons[(int)InputAction.Jump]);
        PressKey(h, Key.P);
        Assert.Equal("P NOW JUMP", v.status.text);
        // The new key replaces all three old ones, while the pad's button stays: a capture changes
        // the bindings of its own device only.
        Assert.Equal(new[] { Binding.Of(Key.P), Binding.Of(PadButton.A) }, map.BindingsOf(InputAction.Jump));
        Assert.Equal("P", v.keyTexts[(int)InputAction.Jump].text);
        // The label could be right while the map is not, so P is also held for a frame and has to
        // trigger the jump.
        h.input.SetKey(Key.P, true);
        h.Frames(1);
        Assert.True(map.Pressed(InputAction.Jump));
        h.input.SetKey(Key.P, false);
        h.Frames(1);

        // The pad's B is Back's among the menus; Start is free there (it pauses a run, another context).
        h.Press(v.padButtons[(int)InputAction.Confirm]);
        h.input.SetPadButton(PadButton.B, true);
        h.Frames(1);
        h.input.SetPadButton(PadButton.B, false);
        h.Frames(1);
        Assert.Equal("B IS TAKEN BY BACK", v.status.text);
        h.Press(v.padButtons[(int)InputAction.Confirm]);
        h.input.SetPadButton(PadButton.Start, true);
        h.Frames(1);
        h.input.SetPadButton(PadButton.Start, false);
        h.Frames(1);
        Assert.Equal(new[] { Binding.Of(Key.Enter), Binding.Of(PadButton.Start) }, map.BindingsOf(InputAction.Confirm));

        // Restarted before the defaults return, so this shows that the two new bindings were
        // stored.
        var again = h.Restart();
        again.Frames(2);
        Assert.Equal(map.BindingsOf(InputAction.Jump), again.engine.actions.BindingsOf(InputAction.Jump));
        Assert.Equal(map.BindingsOf(InputAction.Confirm), again.engine.actions.BindingsOf(InputAction.Confirm));

        // Pressed in the first harness, which still works; the third start then shows that the
        // stored bindings went back as well.
        h.Press(v.restoreDefaults);
        Assert.Equal("DEFAULTS RESTORED", v.status.text);
        Assert.Equal(ActionMap.Defaults(InputAction.Jump), map.BindingsOf(InputAction.Jump));
        Assert.Equal("SPACE, W, UP", v.keyTexts[(int)InputAction.Jump].text);
        var third = h.Restart();
        third.Frames(2);
        Assert.Equal(ActionMap.Defaults(InputAction.Confirm), third.engine.actions.BindingsOf(InputAction.Confirm));
    }

    /// <summary>
    /// Hands the same logger to every category, so warnings from any part of the process end up in
    /// one list the test can read.
    /// </summary>
    private sealed class OneLogger(ILogger logger) : ILoggerFactory
    {
        public ILogger CreateLogger(string categoryName) => logger;
        public void AddProvider(ILoggerProvider provider) { }
        public void Dispose() { }
    }

    /// <summary>
    /// An unknown name, a number in place of a name and a list of nine controls are all refused as
    /// a whole; no part of the text is kept.
    /// </summary>
    [Theory]
    [InlineData("Key:Nope")]
    [InlineData("Key:3")]
    [InlineData("")]
    [InlineData("Pad:A,Pad:B,Pad:X,Pad:Y,Pad:Start,Pad:Select,Pad:DpadUp,Pad:DpadDown,Pad:DpadLeft")]
    public void A_broken_stored_binding_reads_as_the_default_with_a_log_line(string stored)
    {
        var log = new ListLogger();
        var process = GameProcess.InMemory(7, new OneLogger(log));
        process.settings.SetString(ActionBindings.KeyOf(InputAction.Jump), stored);
        // A sound binding next to the broken one shows that the fallback is made for each action
        // separately.
        process.settings.SetString(ActionBindings.KeyOf(InputAction.Pause), "Key:P,Pad:Select");
        // The process already holds the stored texts, and the game built on it reads them as it
        // starts.
        var h = new GameHarness(reuse: process, home: true);
        h.Frames(2);
        Assert.Equal(ActionMap.Defaults(InputAction.Jump), h.engine.actions.BindingsOf(InputAction.Jump));
        Assert.Equal(new[] { Binding.Of(Key.P), Binding.Of(PadButton.Select) }, h.engine.actions.BindingsOf(InputAction.Pause));
        Assert.Contains(log.Warnings, w => w.Contains("optBind.Jump"));
    }
}
