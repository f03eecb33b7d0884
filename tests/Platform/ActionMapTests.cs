/*
 * Checks how keys, pad buttons and stick axes turn into held and pressed actions, and which
 * changes to an action's bindings are accepted. Tests of live input use an EngineFixture: they set
 * a control on the engine's input, run a frame, then read the engine's actions, in that order.
 * Tests of the binding rules alone use a bare ActionMap and run no frames. InputAction.Count plays
 * two parts: it ends the loops over the actions, and it is the conflict reported when no other
 * action is to blame.
 */
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Platform;

public class ActionMapTests
{
    /// <summary>
    /// Gives one case per action and index into its defaults, so an action with three defaults
    /// yields indexes 0, 1 and 2, and an action with none yields no case.
    /// </summary>
    public static TheoryData<InputAction, int> EveryDefaultBinding()
    {
        var data = new TheoryData<InputAction, int>();
        for (var a = (InputAction)0; a < InputAction.Count; a++)
            for (int i = 0; i < ActionMap.Defaults(a).Length; i++) data.Add(a, i);
        return data;
    }

    /// <summary>
    /// Follows one control over three frames: going down gives held and pressed, staying down gives
    /// held alone, and release ends the hold.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryDefaultBinding))]
    public void Every_default_binding_holds_its_action_and_presses_it_once(InputAction action, int index)
    {
        var f = new EngineFixture(_ => { });
        var binding = ActionMap.Defaults(action)[index];
        f.engine.input.SetBinding(binding, true);
        f.Frames(1);
        Assert.True(f.engine.actions.Held(action) && f.engine.actions.Pressed(action));
        f.Frames(1);
        Assert.True(f.engine.actions.Held(action));
        Assert.False(f.engine.actions.Pressed(action));
        f.engine.input.SetBinding(binding, false);
        f.Frames(1);
        Assert.False(f.engine.actions.Held(action));
    }

    [Fact]
    public void The_defaults_give_steering_to_both_keyboards_and_the_pad()
    {
        var map = new ActionMap();
        // Comparing whole lists pins the order of the bindings as well as their content; the
        // Contains checks below leave position open.
        Assert.Equal([Binding.Of(Key.A), Binding.Of(Key.Left), Binding.Negative(PadAxis.LeftX), Binding.Of(PadButton.DpadLeft)], map.BindingsOf(InputAction.SteerLeft));
        Assert.Contains(Binding.Of(Key.Up), map.BindingsOf(InputAction.Jump));
        Assert.Contains(Binding.Of(PadButton.A), map.BindingsOf(InputAction.Jump));
        Assert.Contains(Binding.Of(PadButton.Start), map.BindingsOf(InputAction.Pause));
        Assert.Contains(Binding.Of(PadButton.B), map.BindingsOf(InputAction.Back));
        Assert.Equal([Binding.Of(Key.PageDown), Binding.Of(PadButton.RightShoulder)], map.BindingsOf(InputAction.NextPage));
    }

    /// <summary>
    /// The rows bracket the threshold: 0.49 does not steer and exactly 0.5 does, so the limit
    /// itself counts. At -0.5 the right side must stay up, since each direction is a separate
    /// binding of the same axis.
    /// </summary>
    [Theory]
    [InlineData(0.49f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    [InlineData(-0.5f, false)]
    public void A_stick_holds_its_direction_from_the_threshold_on(float x, bool right)
    {
        var f = new EngineFixture(_ => { });
        f.engine.input.SetPadAxis(PadAxis.LeftX, x);
        f.Frames(1);
        Assert.Equal(right, f.engine.actions.Held(InputAction.SteerRight));
        // The expected left state comes from the constant, mirrored to the negative side, so the
        // positive rows also prove that left stays up.
        Assert.Equal(x <= -ActionMap.StickThreshold, f.engine.actions.Held(InputAction.SteerLeft));
    }

    /// <summary>
    /// A press belongs to the action, not to the control. A second control going down during a hold
    /// adds no press, and letting go of one control keeps the hold.
    /// </summary>
    [Fact]
    public void An_action_held_by_two_controls_is_one_press_until_both_let_go()
    {
        var f = new EngineFixture(_ => { });
        var input = f.engine.input;
        var actions = f.engine.actions;
        input.SetKey(Key.Space, true);
        f.Frames(1);
        Assert.True(actions.Pressed(InputAction.Jump));
        input.SetPadButton(PadButton.A, true);
        f.Frames(1);
        Assert.False(actions.Pressed(InputAction.Jump));
        input.SetKey(Key.Space, false);
        f.Frames(1);
        Assert.True(actions.Held(InputAction.Jump));
        input.SetPadButton(PadButton.A, false);
        f.Frames(1);
        Assert.False(actions.Held(InputAction.Jump));
        // With both controls up the action is ready again, so a third control counts as a new
        // press.
        input.SetKey(Key.W, true);
        f.Frames(1);
        Assert.True(actions.Pressed(InputAction.Jump));
    }

    [Fact]
    public void No_two_actions_of_one_context_share_a_default_binding()
    {
        var map = new ActionMap();
        for (var a = (InputAction)0; a < InputAction.Count; a++)
            foreach (var b in map.BindingsOf(a))
                Assert.Equal(InputAction.Count, map.ConflictOf(a, b));
    }

    /// <summary>
    /// The conflict names an action only when that action caused the refusal. A successful bind and
    /// a refused reserved or nonexistent control both give Count, so the returned bool is what
    /// tells them apart.
    /// </summary>
    [Theory]
    // Taken by another action of the run: refused, and the other named.
    [InlineData(InputAction.Jump, BindingKind.Key, (int)Key.A, false, InputAction.SteerLeft)]
    [InlineData(InputAction.SteerRight, BindingKind.PadButton, (int)PadButton.Start, false, InputAction.Pause)]
    [InlineData(InputAction.FocusUp, BindingKind.PadButton, (int)PadButton.B, false, InputAction.Back)]
    [InlineData(InputAction.Confirm, BindingKind.PadAxisPositive, (int)PadAxis.LeftY, false, InputAction.FocusDown)]
    // Used only in the other context: allowed.
    [InlineData(InputAction.Confirm, BindingKind.Key, (int)Key.Space, true, InputAction.Count)]
    [InlineData(InputAction.Jump, BindingKind.Key, (int)Key.Enter, true, InputAction.Count)]
    // Free keys and pad buttons.
    [InlineData(InputAction.Jump, BindingKind.Key, (int)Key.Q, true, InputAction.Count)]
    [InlineData(InputAction.NextPage, BindingKind.Key, (int)Key.Insert, true, InputAction.Count)]
    [InlineData(InputAction.Pause, BindingKind.PadButton, (int)PadButton.Select, true, InputAction.Count)]
    // The window's own key, and controls that do not exist.
    [InlineData(InputAction.Pause, BindingKind.Key, (int)Key.F11, false, InputAction.Count)]
    [InlineData(InputAction.Jump, BindingKind.Key, (int)Key.Count, false, InputAction.Count)]
    [InlineData(InputAction.Jump, BindingKind.PadButton, -1, false, InputAction.Count)]
    [InlineData(InputAction.Jump, (BindingKind)9, 0, false, InputAction.Count)]
    public void Binding_a_control_is_refused_when_another_action_of_its_context_has_it(
        InputAction action, BindingKind kind, int code, bool bound, InputAction expectedConflict)
    {
        var map = new ActionMap();
        var binding = new Binding(kind, code);
        // Copied before the call, so the comparison below holds even if the map hands out its live
        // list.
        var before = map.BindingsOf(action).ToArray();
        Assert.Equal(bound, map.TryBind(action, binding, out var conflict));
        Assert.Equal(expectedConflict, conflict);
        // A new binding goes to the end of the list, and a refused one leaves the list as it was.
        if (bound) Assert.Equal([.. before, binding], map.BindingsOf(action));
        else Assert.Equal(before, map.BindingsOf(action));
    }

    [Fact]
    public void A_rebound_key_drives_the_action_and_the_replaced_one_no_longer_does()
    {
        var f = new EngineFixture(_ => { });
        var actions = f.engine.actions;
        // The overload with an index replaces the binding in that slot, here the first, which is
        // Key.A by default; the one without an index appends.
        Assert.True(actions.TryBind(InputAction.SteerLeft, 0, Binding.Of(Key.J), out _));
        Assert.Equal(Binding.Of(Key.J), actions.PrimaryOf(InputAction.SteerLeft));
        Assert.False(actions.IsDefault(InputAction.SteerLeft));
        f.engine.input.SetKey(Key.A, true);
        f.Frames(1);
        Assert.False(actions.Held(InputAction.SteerLeft));
        // A is released before J goes down, so the hold seen next can come only from J.
        f.engine.input.SetKey(Key.A, false);
        f.engine.input.SetKey(Key.J, true);
        f.Frames(1);
        Assert.True(actions.Held(InputAction.SteerLeft));

        // A now free in the run, so another run action may take it; restoring the defaults undoes both.
        Assert.True(actions.TryBind(InputAction.Jump, Binding.Of(Key.A), out _));
        actions.RestoreDefaults();
        Assert.True(actions.IsDefault(InputAction.SteerLeft) && actions.IsDefault(InputAction.Jump));
    }

    /// <summary>
    /// Binding a control the action already has succeeds but changes nothing: the list keeps its
    /// order, gains no repeat and loses no entry from slot 0.
    /// </summary>
    [Fact]
    public void A_binding_the_action_already_has_stays_where_it_is()
    {
        var map = new ActionMap();
        Assert.True(map.TryBind(InputAction.Jump, 0, Binding.Of(PadButton.A), out _));
        Assert.Equal(ActionMap.Defaults(InputAction.Jump), map.BindingsOf(InputAction.Jump));
    }

    [Fact]
    public void An_action_takes_no_more_than_its_most_bindings_and_keeps_its_last_one()
    {
        var map = new ActionMap();
        map.SetBindings(InputAction.Jump, [Binding.Of(Key.Space)]);
        Assert.False(map.Unbind(InputAction.Jump, Binding.Of(Key.Space)));
        // Fills the list from one binding up to MaxBindings with successive keys from Digit0. The
        // loop ends only because each bind adds an entry; a refusal fails the assert instead of
        // looping on.
        for (var k = Key.Digit0; map.BindingsOf(InputAction.Jump).Count < ActionMap.MaxBindings; k++)
            Assert.True(map.TryBind(InputAction.Jump, Binding.Of(k), out _));
        Assert.False(map.TryBind(InputAction.Jump, Binding.Of(Key.Q), out var conflict));
        // A full list refuses even a free key, and no action is named as the conflict.
        Assert.Equal(InputAction.Count, conflict);
        Assert.True(map.Unbind(InputAction.Jump, Binding.Of(Key.Space)));
        Assert.DoesNotContain(Binding.Of(Key.Space), map.BindingsOf(InputAction.Jump));
    }

    [Fact]
    public void Set_bindings_leaves_out_controls_that_do_not_exist_and_repeats()
    {
        var map = new ActionMap();
        // Of four entries one survives: key code 5000 and the axis numbered Count do not exist,
        // and the second Backspace is a repeat.
        map.SetBindings(InputAction.Back, [new Binding(BindingKind.Key, 5000), Binding.Of(Key.Backspace), Binding.Of(Key.Backspace), new Binding(BindingKind.PadAxisNegative, (int)PadAxis.Count)]);
        Assert.Equal([Binding.Of(Key.Backspace)], map.BindingsOf(InputAction.Back));
    }

    [Fact]
    public void A_capture_sees_the_control_that_went_down_this_frame_only()
    {
        var f = new EngineFixture(_ => { });
        var input = f.engine.input;
        f.Frames(1);
        Assert.False(input.TryGetControlDown(out _));
        input.SetKey(Key.J, true);
        f.Frames(1);
        Assert.True(input.TryGetControlDown(out var b));
        Assert.Equal(Binding.Of(Key.J), b);
        // J is still down here, yet Y must be reported, because only a control that went down in
        // this frame counts.
        input.SetPadButton(PadButton.Y, true);
        f.Frames(1);
        Assert.True(input.TryGetControlDown(out b));
        Assert.Equal(Binding.Of(PadButton.Y), b);
        // A stick counts once, in the frame it passes the threshold.
        input.SetPadAxis(PadAxis.LeftY, -0.3f);
        f.Frames(1);
        Assert.False(input.TryGetControlDown(out _));
        input.SetPadAxis(PadAxis.LeftY, -0.9f);
        f.Frames(1);
        Assert.True(input.TryGetControlDown(out b));
        Assert.Equal(Binding.Negative(PadAxis.LeftY), b);
        // The stick stays at -0.9 for this frame, so nothing new has gone down.
        f.Frames(1);
        Assert.False(input.TryGetControlDown(out _));
    }
}
