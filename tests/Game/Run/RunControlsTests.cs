/*
 * Presses simulated keys, pad buttons and the stick on a headless game, then checks the
 * character's position, the jump sound count and the pause state. Each test starts from Running,
 * sets an input down, advances frames so the run can read it, and releases it. How many frames a
 * control is held matters: steering adds up frame by frame, while jump and pause must act once per
 * press.
 */
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using System.Numerics;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

/// <summary>The run reads actions: every default control of the keyboard and the pad steers, jumps and pauses, and a rebound one does instead.</summary>
public class RunControlsTests
{
    private static GameHarness Running()
    {
        var h = new GameHarness();
        h.Frames(1);
        h.SafeFrames(5);
        return h;
    }

    /// <summary>
    /// Yields one row per default control as an action and an index, and the test looks the binding
    /// up again by that index. An action with two defaults gives rows 0 and 1, so a newly added
    /// default is tested without an edit here.
    /// </summary>
    public static TheoryData<InputAction, int> SteerAndJumpBindings()
    {
        var data = new TheoryData<InputAction, int>();
        foreach (var a in new[] { InputAction.SteerLeft, InputAction.SteerRight, InputAction.Jump, InputAction.Pause })
            for (int i = 0; i < ActionMap.Defaults(a).Length; i++) data.Add(a, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(SteerAndJumpBindings))]
    public void Each_default_control_of_a_run_action_does_what_the_action_does(InputAction action, int index)
    {
        var h = Running();
        var binding = ActionMap.Defaults(action)[index];
        // Counted before the press, so that only jumps caused by this control enter the
        // difference.
        int jumps = h.process.Get<SoundManager>().Count(Sound.Jump);
        h.input.SetBinding(binding, true);
        h.SafeFrames(10);
        h.input.SetBinding(binding, false);
        h.SafeFrames(1);
        switch (action)
        {
            // Ten held frames at 0.1 units each give 1; the frame after the release must add
            // nothing.
            case InputAction.SteerLeft: Assert.Equal(-1f, h.playerPos.X, 3); break;
            case InputAction.SteerRight: Assert.Equal(1f, h.playerPos.X, 3); break;
            case InputAction.Jump:
                Assert.True(h.playerPos.Y > Values.StandHeight + 0.5f);
                // The control was down for ten frames, yet a held jump may sound only once.
                Assert.Equal(1, h.process.Get<SoundManager>().Count(Sound.Jump) - jumps);
                break;
            case InputAction.Pause:
                Assert.True(h.ui.inPause);
                // A second press of the same control has to resume the run.
                h.input.SetBinding(binding, true);
                h.Frames(1);
                h.input.SetBinding(binding, false);
                h.Frames(1);
                Assert.False(h.ui.inPause);
                break;
        }
        if (action != InputAction.SteerLeft && action != InputAction.SteerRight) Assert.Equal(0f, h.playerPos.X);
    }

    [Fact]
    public void A_rebound_key_steers_and_jumps_and_the_old_ones_do_nothing()
    {
        var h = Running();
        var actions = h.engine.actions;
        // SetBindings replaces the action's whole list, so D and Space must lose their effect
        // below.
        actions.SetBindings(InputAction.SteerRight, [Binding.Of(Key.L)]);
        actions.SetBindings(InputAction.Jump, [Binding.Of(PadButton.X)]);
        h.input.SetKey(Key.D, true);
        h.input.SetKey(Key.Space, true);
        h.SafeFrames(10);
        h.input.SetKey(Key.D, false);
        h.input.SetKey(Key.Space, false);
        Assert.Equal(0f, h.playerPos.X);
        Assert.Equal(Values.StandHeight, h.playerPos.Y, 3);

        h.input.SetKey(Key.L, true);
        h.input.SetPadButton(PadButton.X, true);
        h.SafeFrames(5);
        // Five frames at 0.1 units each: the rebound key steers at the same rate as a default one.
        Assert.Equal(0.5f, h.playerPos.X, 3);
        Assert.True(h.playerPos.Y > Values.StandHeight + 0.5f);
    }

    [Fact]
    public void A_pause_held_over_frames_toggles_once_and_the_stick_does_not_steer_a_paused_run()
    {
        var h = Running();
        h.input.SetPadButton(PadButton.Start, true);
        // Twenty is even, so a pause that toggled on every held frame would end up unpaused and
        // fail the next check.
        h.Frames(20);
        Assert.True(h.ui.inPause);
        h.input.SetPadButton(PadButton.Start, false);
        h.input.SetPadAxis(PadAxis.LeftX, 1f);
        h.Frames(20);
        Assert.True(h.ui.inPause);
        Assert.Equal(0f, h.playerPos.X);
        h.input.SetPadAxis(PadAxis.LeftX, 0f);
        // Escape ends a pause that the pad's Start button began.
        h.input.SetKey(Key.Escape, true);
        h.Frames(1);
        Assert.False(h.ui.inPause);
    }

    [Fact]
    public void Back_resumes_the_pause_menu_once_and_escape_being_both_pause_and_back_toggles_once()
    {
        var h = Running();
        // One press: down for a frame, up for a frame.
        void Tap(Action<bool> set)
        {
            set(true);
            h.Frames(1);
            set(false);
            // The frame with the control up lets the next Tap count as a new press.
            h.Frames(1);
        }
        Tap(down => h.input.SetPadButton(PadButton.Start, down));
        Assert.True(h.ui.inPause);
        Tap(down => h.input.SetPadButton(PadButton.B, down));
        Assert.False(h.ui.inPause);
        // If Escape acted as pause and as back within one press, the two would cancel out and the
        // state would stay as it was; checking after each tap catches that.
        Tap(down => h.input.SetKey(Key.Escape, down));
        Assert.True(h.ui.inPause);
        Tap(down => h.input.SetKey(Key.Escape, down));
        Assert.False(h.ui.inPause);
    }
}
