/*
 * Covers how changed key, pad and stick bindings are saved to the settings store and loaded into
 * an ActionMap. The first test makes the whole trip through a settings file and a second game
 * process, down to the player's movement; the others call ActionBindings directly on a bare map
 * and store. Loading repairs and does not fail: an entry that cannot be used leaves its action at
 * the defaults and writes a warning, which the tests read from ListLogger.
 */
using FizzDash.Game.Core;
using FizzDash.Platform;
using FizzDash.Platform.Input;
using FizzDash.Platform.Services;
using FizzDash.Tests.Platform;
using System.Numerics;

namespace FizzDash.Tests.Game;

public class ActionBindingsTests
{
    [Fact]
    public void A_rebound_key_survives_a_restart_and_steers_the_next_run()
    {
        using var dir = new TempDirectory();
        var log = new ListLogger();
        {
            // The first process lives in its own block so that nothing of it is used later; the
            // second one learns of the change only through the directory.
            var first = new GameHarness(reuse: ProcessOn(new FileSettingsStore(dir.Path, log)));
            // Slot 0 is the primary binding. L replaces D there, and the action's other three
            // bindings stay.
            Assert.True(first.engine.actions.TryBind(InputAction.SteerRight, 0, Binding.Of(Key.L), out _));
            Assert.True(first.engine.actions.TryBind(InputAction.Jump, Binding.Of(PadButton.Y), out _));
            ActionBindings.Save(first.engine.actions, first.process.settings);
            // The second store reads the files of this directory, so the values must be written
            // out before it is made.
            first.process.settings.Flush();
        }

        var store = new FileSettingsStore(dir.Path, log);
        // A changed action is stored whole, in slot order, not as a difference from the defaults.
        // Unchanged actions such as SteerLeft get no key.
        Assert.Equal("Key:L,Key:Right,Axis:LeftX+,Pad:DpadRight", store.GetString("optBind.SteerRight"));
        Assert.False(store.HasKey("optBind.SteerLeft"));
        var h = new GameHarness(reuse: ProcessOn(store));
        Assert.Equal(Binding.Of(Key.L), h.engine.actions.PrimaryOf(InputAction.SteerRight));
        Assert.Contains(Binding.Of(PadButton.Y), h.engine.actions.BindingsOf(InputAction.Jump));
        h.Frames(1);
        h.SafeFrames(5);
        // D steered right by default, so holding it shows that the old key is really gone and not
        // merely joined by the new one.
        h.input.SetKey(Key.D, true);
        h.SafeFrames(5);
        Assert.Equal(0f, h.playerPos.X);
        h.input.SetKey(Key.D, false);
        h.input.SetKey(Key.L, true);
        h.SafeFrames(5);
        // Five frames of steering at 0.1 a frame.
        Assert.Equal(0.5f, h.playerPos.X, 3);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Restoring_the_defaults_takes_the_stored_keys_away()
    {
        var store = new MemorySettingsStore();
        var map = new ActionMap();
        map.SetBindings(InputAction.Back, [Binding.Of(Key.Backspace)]);
        ActionBindings.Save(map, store);
        Assert.Equal("Key:Backspace", store.GetString("optBind.Back"));
        map.RestoreDefaults();
        // The second save has to delete the key left by the first; merely skipping actions at
        // their defaults would keep Backspace in the store.
        ActionBindings.Save(map, store);
        Assert.Empty(store.Keys);
    }

    /// <summary>
    /// The rows cover a name that does not exist, an empty text, a value of the wrong type, and a
    /// well-formed key that may not be bound.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "string", "value": "Key:Nope" }""", "cannot be read (\"Key:Nope\" is not")]
    [InlineData("""{ "type": "string", "value": "" }""", "cannot be read (it is empty)")]
    [InlineData("""{ "type": "int", "value": 3 }""", "are kept as Int, not as text")]
    [InlineData("""{ "type": "string", "value": "Key:F11" }""", "window's own key")]
    public void A_broken_stored_binding_reads_as_the_default_with_a_log_line(string entry, string says)
    {
        using var dir = new TempDirectory();
        // In this raw string only {{entry}} is filled in; single braces are JSON. The valid Pause
        // entry beside the broken one shows that a bad entry does not spoil its neighbours.
        dir.Write("settings.json", $$"""{ "optBind.Jump": {{entry}}, "optBind.Pause": { "type": "string", "value": "Key:Tab" } }""");
        var log = new ListLogger();
        var map = new ActionMap();
        ActionBindings.Load(map, new FileSettingsStore(dir.Path, log), log);
        Assert.Equal(ActionMap.Defaults(InputAction.Jump), map.BindingsOf(InputAction.Jump));
        Assert.Equal([Binding.Of(Key.Tab)], map.BindingsOf(InputAction.Pause));
        Assert.Contains(log.Warnings, m => m.Contains("\"optBind.Jump\"") && m.Contains(says) && m.Contains("using the defaults"));
    }

    [Fact]
    public void Stored_bindings_that_clash_in_one_context_leave_the_changed_action_at_its_defaults()
    {
        var store = new MemorySettingsStore();
        // Jump takes A, which SteerLeft keeps by default; SteerRight and NextPage clash with each
        // other only across contexts, which is allowed.
        store.SetString("optBind.Jump", "Key:A");
        store.SetString("optBind.SteerRight", "Key:K");
        store.SetString("optBind.NextPage", "Key:K");
        // Two changed menu actions that clash: the later one goes back to its defaults.
        store.SetString("optBind.Confirm", "Key:Q");
        store.SetString("optBind.FocusDown", "Key:Q,Key:Down");
        var log = new ListLogger();
        var map = new ActionMap();
        ActionBindings.Load(map, store, log);
        // Jump gives way because SteerLeft is unchanged: a stored binding cannot take a key from
        // an action at its defaults.
        Assert.Equal(ActionMap.Defaults(InputAction.Jump), map.BindingsOf(InputAction.Jump));
        Assert.Equal([Binding.Of(Key.K)], map.BindingsOf(InputAction.SteerRight));
        Assert.Equal([Binding.Of(Key.K)], map.BindingsOf(InputAction.NextPage));
        Assert.Equal([Binding.Of(Key.Q)], map.BindingsOf(InputAction.Confirm));
        // FocusDown loses its whole stored list, not just the clashing Q.
        Assert.Equal(ActionMap.Defaults(InputAction.FocusDown), map.BindingsOf(InputAction.FocusDown));
        // Two warnings for the two clashes; the K shared across contexts causes none.
        Assert.Equal(2, log.Warnings.Count());
        Assert.Contains(log.Warnings, m => m.Contains("\"optBind.Jump\" share Key:A with \"optBind.SteerLeft\""));
        Assert.Contains(log.Warnings, m => m.Contains("\"optBind.FocusDown\" share Key:Q with \"optBind.Confirm\""));
        // ConflictOf answers InputAction.Count when nothing clashes, so the loop shows that the
        // repaired map as a whole is free of conflicts.
        for (var a = (InputAction)0; a < InputAction.Count; a++)
            foreach (var b in map.BindingsOf(a)) Assert.Equal(InputAction.Count, map.ConflictOf(a, b));
    }

    /// <summary>
    /// The fixed clock and seed make both processes of a test behave alike, so the store is the one
    /// thing that differs.
    /// </summary>
    private static GameProcess ProcessOn(ISettingsStore store) =>
        new(store, new FakeClock(new DateTime(2026, 1, 2, 12, 0, 0, DateTimeKind.Local)), new MemoryAnalytics(), new GameRandom(7));
}
