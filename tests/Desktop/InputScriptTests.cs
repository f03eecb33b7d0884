/*
 * Tests the input scripts that play the game from text, one frame number and event per line.
 * InputScript.Parse turns the text into events in frame order or throws an InputScriptException
 * that names the line. InputScriptPlayer.Advance applies the events due by a frame to its own
 * pointer, keys, pad and wheel, and ApplyTo hands that state to the engine's input. Some tests
 * take these steps singly, some play a script in a GameHarness, and some start the program, which
 * must end with exit code 2 on a bad script.
 */
using FizzDash.Tests.Platform;
using System.Numerics;
using FizzDash.Desktop;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Desktop;

public class InputScriptTests
{
    [Fact]
    public void Every_kind_of_line_becomes_its_events_in_frame_order()
    {
        var script = InputScript.Parse("""
            # a comment, then a blank line

            10 tap 540 1500      # a tap releases two frames later
            11 key Space down
            12 key space up
            20 down 100.5 200
            21 move 300 200
            22 up
            30 down 1 2
            31 up 5 6
            40 screenshot shots/home.png
            """, "test");

        var e = script.events;
        Assert.Equal(10, e.Length);
        Assert.Equal((40L, ScriptAction.Screenshot, "shots/home.png"), (e[9].Frame, e[9].Action, e[9].File));
        var player = new InputScriptPlayer(script);
        player.Advance(40);
        Assert.Equal("shots/home.png", player.screenshot);
        // A screenshot is due only in the frame of its event, so one frame later the name is gone
        // again.
        player.Advance(41);
        Assert.Null(player.screenshot);
        Assert.Equal((10L, ScriptAction.Down, new Vector2(540, 1500)), (e[0].Frame, e[0].Action, e[0].Position));
        Assert.Equal((11L, ScriptAction.Key, Key.Space, true), (e[1].Frame, e[1].Action, e[1].Key, e[1].KeyDown));
        // The tap's release (frame 12) comes after the line written for frame 11 and before the one written for 12.
        Assert.Equal((12L, ScriptAction.Up, new Vector2(540, 1500), 3), (e[2].Frame, e[2].Action, e[2].Position, e[2].Line));
        Assert.Equal((12L, ScriptAction.Key, Key.Space, false), (e[3].Frame, e[3].Action, e[3].Key, e[3].KeyDown));
        Assert.Equal((20L, ScriptAction.Down, new Vector2(100.5f, 200)), (e[4].Frame, e[4].Action, e[4].Position));
        Assert.Equal((21L, ScriptAction.Move, new Vector2(300, 200)), (e[5].Frame, e[5].Action, e[5].Position));
        // HasPosition tells a bare "up" from one with coordinates; the Position alone could not,
        // as (0, 0) is a valid place.
        Assert.Equal((22L, ScriptAction.Up, false), (e[6].Frame, e[6].Action, e[6].HasPosition));
        Assert.Equal((31L, ScriptAction.Up, true, new Vector2(5, 6)), (e[8].Frame, e[8].Action, e[8].HasPosition, e[8].Position));
    }

    /// <summary>
    /// Some cases guard against what the standard parsers let through: float parsing takes NaN and
    /// Infinity, and enum parsing takes digits such as "2" or "3" as a value. Frames count from 1,
    /// so 0 is refused like -3. Each expected message is only the part that tells the cause.
    /// </summary>
    [Theory]
    [InlineData("0 down 1 2", "'0' is not a frame number")]
    [InlineData("-3 down 1 2", "'-3' is not a frame number")]
    [InlineData("abc down 1 2", "'abc' is not a frame number")]
    [InlineData("7", "missing event")]
    [InlineData("7 jump 1 2", "unknown event 'jump'")]
    [InlineData("7 down 1", "expected '<frame> down <x> <y>'")]
    [InlineData("7 move 1 2 3", "expected '<frame> move <x> <y>'")]
    [InlineData("7 up 1", "expected '<frame> up [<x> <y>]'")]
    [InlineData("7 tap 1", "expected '<frame> tap <x> <y>'")]
    [InlineData("7 down 1 abc", "'abc' is not a coordinate")]
    [InlineData("7 down NaN 2", "'NaN' is not a coordinate")]
    [InlineData("7 key Hyper down", "unknown key 'Hyper'")]
    [InlineData("7 key Digit10 down", "unknown key 'Digit10'")]
    [InlineData("7 action Fly down", "unknown action 'Fly' (actions: SteerLeft, SteerRight, Jump,")]
    [InlineData("7 action Count tap", "unknown action 'Count'")]
    [InlineData("7 action 2 tap", "unknown action '2'")]
    [InlineData("7 action Jump", "expected '<frame> action <Name> down|up|tap'")]
    [InlineData("7 action Jump hold", "state 'hold' must be down, up or tap")]
    [InlineData("7 pad Z down", "unknown pad button or stick 'Z' (buttons: A, B, X, Y,")]
    [InlineData("7 pad Start sideways", "state 'sideways' must be down, up or tap")]
    [InlineData("7 pad LeftX 1.5", "'1.5' is not a stick position from -1 to 1")]
    [InlineData("7 pad LeftY NaN", "'NaN' is not a stick position")]
    [InlineData("7 pad LeftX", "expected '<frame> pad <Button> down|up|tap' or '<frame> pad LeftX|LeftY <-1 to 1>'")]
    [InlineData("7 key Count down", "unknown key 'Count'")]
    [InlineData("7 key 3 down", "unknown key '3'")]
    [InlineData("7 key A sideways", "key state 'sideways' must be down or up")]
    [InlineData("7 key A", "expected '<frame> key <Name> down|up'")]
    [InlineData("7 screenshot", "expected '<frame> screenshot <file.png>'")]
    [InlineData("7 tap @", "'@' needs the name of a control after it")]
    [InlineData("7 tap @Home 5", "'@Home' is not a coordinate")]
    [InlineData("7 move @", "'@' needs the name of a control")]
    [InlineData("7 up 1 2 3", "expected '<frame> up [<x> <y>]' or '<frame> up @NAME'")]
    [InlineData("7 wheel", "expected '<frame> wheel <notches>'")]
    [InlineData("7 wheel up", "'up' is not a number of wheel notches")]
    [InlineData("7 wheel Infinity", "'Infinity' is not a number of wheel notches")]
    public void A_bad_line_is_reported_with_its_line_number(string badLine, string message)
    {
        var text = "# header\n1 tap 10 10\n\n" + badLine + "\n9 up\n";
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "moves.txt"));
        Assert.Contains("moves.txt line 4: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Tokens that hold control characters or are far too long, with the quotation expected in the
    /// message. A long token keeps its first 100 characters and gives its full length: five million
    /// nines and the x make 5000001. In the last case the '@' counts too, so 99 letters follow it.
    /// The expected texts with backslashes are verbatim strings, so they hold the escaped form and
    /// no control character.
    /// </summary>
    public static TheoryData<string, string> HostileLines => new()
    {
        { new string('9', 5_000_000) + "x down 1 2", "'" + new string('9', 100) + "… (5000001 chars)' is not a frame number" },
        { "7 \u001b[2J\u0000\u0007 1 2", @"unknown event '\x1b[2J\x00\x07'" },
        { "7 key A\u001b]0;owned\u0007 down", @"unknown key 'A\x1b]0;owned\x07'" },
        { "7 down 1 \u009b31m", @"'\u009b31m' is not a coordinate" },
        { "7 tap @" + new string('N', 300) + " 5", "'@" + new string('N', 99) + "… (301 chars)' is not a coordinate" },
    };

    [Theory]
    [MemberData(nameof(HostileLines))]
    public void A_bad_token_is_quoted_escaped_and_cut_in_the_message(string badLine, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(badLine + "\n", "moves.txt"));
        Assert.Contains(message, e.Message);
        // The limit leaves room for a cut token and the words around it, while an uncut one would
        // go far past it.
        Assert.True(e.Message.Length < 400, $"{e.Message.Length} characters");
        Assert.DoesNotContain(e.Message, c => char.IsControl(c));
    }

    [Fact]
    public void The_program_prints_a_bad_script_line_as_one_clean_line_and_exits_with_2()
    {
        using var dir = new TempDirectory();
        var script = dir.Write("moves.txt", "1 tap 540 873\n" + "\u001b[2J" + new string('x', 2_000_000) + "\n");
        var run = ProgramRun.Of("--headless", "--frames", "5", "--input-script", script, "--data-dir", dir.Path);

        Assert.Equal(2, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"fizzdash: input script {script} line 2: '\\x1b[2Jxxx", lines[0]);
        Assert.Contains("… (2000004 chars)' is not a frame number", lines[0]);
        // Newlines separate the lines of the output and are the only control characters allowed; a
        // raw escape would act on the terminal instead of being shown.
        Assert.DoesNotContain(run.Stderr, c => char.IsControl(c) && c != '\n');
        Assert.True(run.Stderr.Length < 600, $"{run.Stderr.Length} characters");
    }

    [Fact]
    public void A_script_that_never_ends_is_refused_after_its_cap()
    {
        // /dev/zero delivers bytes without end and without a line break, so a reader with no limit
        // would fill the memory. Systems without it have nothing to test here.
        if (!File.Exists("/dev/zero")) return;
        var run = ProgramRun.Of("--headless", "--frames", "5", "--input-script", "/dev/zero");

        Assert.Equal(2, run.ExitCode);
        // The limit is taken from InputScript.MaxBytes, so a new cap needs no change in this text.
        Assert.Contains($"input script /dev/zero: cannot read it: it is more than {InputScript.MaxBytes} bytes", run.Stderr);
    }

    /// <summary>The width and height a PNG file's header gives.</summary>
    private static (int, int) PngSize(string path)
    {
        // The 8-byte signature and the length and type of the header chunk, 4 bytes each, come
        // first; the width follows at byte 16 and the height at 20, both big-endian.
        var b = File.ReadAllBytes(path);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)));
    }

    [Fact]
    public async Task A_scripted_F11_toggles_full_screen_in_the_window_and_is_accepted_headless()
    {
        using var dir = new TempDirectory();
        var script = dir.Write("f11.txt", "30 key F11 down\n32 key F11 up\n");
        // Headless there is no screen to fill: the key is taken and changes nothing.
        var headless = ProgramRun.Of("--headless", "--frames", "60", "--input-script", script, "--data-dir", dir.Path);
        Assert.Equal(0, headless.ExitCode);

        // The second half needs a virtual screen; without xvfb-run only the headless half is
        // checked.
        if (!File.Exists("/usr/bin/xvfb-run")) return;
        string shot = dir.File("full.png");
        var psi = new System.Diagnostics.ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The -a option picks a free display number, so runs side by side do not clash. The screen
        // differs in size from the window, so the size of the picture tells whether full screen
        // took effect; frame 90 is well past the key press at 30. The window has its own data
        // directory and so starts without anything the headless run stored.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "fizzdash.dll"),
                     "--input-script", script, "--frames", "90", "--screenshot", shot, "--at-frame", "90", "--data-dir", Path.Combine(dir.Path, "window") })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        await stdout;

        Assert.True(p.ExitCode == 0, stderr);
        // The 540x960 window became the whole 1280x1024 screen.
        Assert.Equal((1280, 1024), PngSize(shot));
    }

    [Fact]
    public void The_player_applies_each_frames_events_before_that_frame()
    {
        // The tap presses at frame 3 and lets go at 5, while the arrow key is held from 4 to 8, so
        // at frame 4 both are down.
        var player = new InputScriptPlayer(InputScript.Parse("3 tap 100 200\n4 key Left down\n8 key Left up\n", "t"));

        player.Advance(2);
        Assert.False(player.pointerDown);
        player.Advance(3);
        Assert.True(player.pointerDown);
        Assert.Equal(new Vector2(100, 200), player.pointerPosition);
        player.Advance(4);
        Assert.True(player.pointerDown);
        Assert.True(player.IsKeyDown(Key.Left));
        player.Advance(5);
        Assert.False(player.pointerDown);
        Assert.True(player.releasedThisFrame);
        // The release is reported for one frame only; the next Advance clears it although the
        // script has no event there.
        player.Advance(6);
        Assert.False(player.releasedThisFrame);
        player.Advance(8);
        Assert.False(player.IsKeyDown(Key.Left));
    }

    [Fact]
    public void Pad_lines_hold_buttons_and_sticks_and_a_pad_tap_lets_go_two_frames_on()
    {
        // Button and stick names ignore case: "a" and "leftx" mean A and LeftX. The tap at frame 3
        // lets go at 5, while Start and the stick stay as set until the lines for frame 9.
        var player = new InputScriptPlayer(InputScript.Parse("3 pad a tap\n4 pad LeftX -0.75\n4 pad Start down\n9 pad leftx 0\n9 pad Start up\n", "t"));
        player.Advance(3);
        Assert.True(player.IsPadButtonDown(PadButton.A));
        player.Advance(4);
        Assert.True(player.IsPadButtonDown(PadButton.A) && player.IsPadButtonDown(PadButton.Start));
        Assert.Equal(-0.75f, player.PadAxisValue(PadAxis.LeftX));
        player.Advance(5);
        Assert.False(player.IsPadButtonDown(PadButton.A));
        var f = new EngineFixture(_ => { });
        var engine = f.engine;
        // The player stands at frame 5: stick at -0.75, Start down, A already up. That is why the
        // bindings give SteerLeft and Pause but not Jump. The engine has to run a frame after
        // ApplyTo before its actions are asked.
        player.ApplyTo(engine.input);
        f.Frames(1);
        Assert.True(engine.actions.Held(InputAction.SteerLeft) && engine.actions.Held(InputAction.Pause));
        Assert.False(engine.actions.Held(InputAction.Jump));
        player.Advance(9);
        Assert.False(player.IsPadButtonDown(PadButton.Start));
        Assert.Equal(0f, player.PadAxisValue(PadAxis.LeftX));
    }

    [Fact]
    public void An_action_line_presses_the_action_s_first_binding_and_lets_go_of_that_one()
    {
        var actions = new ActionMap();
        // An action line has no key of its own; the player looks up the bindings in the map given
        // as actions. Action names ignore case, as "jump" shows.
        var player = new InputScriptPlayer(InputScript.Parse("2 action Jump down\n4 action jump up\n6 action SteerLeft tap\n", "t")) { actions = actions };
        player.Advance(2);
        Assert.True(player.IsKeyDown(Key.Space));
        // Rebound while held: the release still lets go of the key it pressed.
        actions.SetBindings(InputAction.Jump, [Binding.Of(PadButton.Y)]);
        // The player has to remember what it pressed: looking up Jump again now would let go of Y
        // and leave Space held for good.
        player.Advance(4);
        Assert.False(player.IsKeyDown(Key.Space));
        Assert.False(player.IsPadButtonDown(PadButton.Y));
        actions.SetBindings(InputAction.SteerLeft, [Binding.Negative(PadAxis.LeftX), Binding.Of(Key.A)]);
        // The first binding is now the stick's negative direction, so the press sets LeftX to -1
        // and leaves key A, the second binding, alone. The tap's release at frame 8 brings the
        // stick back to 0.
        player.Advance(6);
        Assert.Equal(-1f, player.PadAxisValue(PadAxis.LeftX));
        Assert.False(player.IsKeyDown(Key.A));
        player.Advance(8);
        Assert.Equal(0f, player.PadAxisValue(PadAxis.LeftX));
        // Without the engine's bindings an action line is skipped.
        var alone = new InputScriptPlayer(InputScript.Parse("1 action Pause down\n", "t"));
        alone.Advance(1);
        Assert.False(alone.IsKeyDown(Key.Escape));
    }

    [Fact]
    public void A_pad_only_script_steers_jumps_and_pauses_a_run_through_the_input_model()
    {
        var h = new FizzDash.Tests.Game.GameHarness();
        var player = new InputScriptPlayer(InputScript.Parse("""
            5 pad LeftX 0.8      # ten frames right on the stick
            15 pad LeftX 0
            20 pad DpadLeft down # five frames left on the d-pad
            25 pad DpadLeft up
            30 pad A tap         # jump
            60 pad Start tap     # pause
            """, "pad.txt")) { actions = h.engine.actions };
        // The highest point and the pause are collected over all frames, since the end state alone
        // would not show how high the jump went.
        float top = 0;
        bool paused = false;
        for (long frame = 1; frame <= 70; frame++)
        {
            // The order matters: Advance brings the script to this frame, ApplyTo copies its state
            // into the input, and only then does the game run the frame. Running the game first
            // would make each event arrive a frame late.
            player.Advance(frame, h.engine.scene);
            player.ApplyTo(h.input);
            h.Frames(1);
            top = MathF.Max(top, h.playerPos.Y);
            paused |= h.ui.inPause;
        }
        // Ten frames to the right less five to the left leave five to the right, which gives 0.5
        // when the stick at 0.8 and the d-pad both steer 0.1 a frame.
        Assert.Equal(0.5f, h.playerPos.X, 3);
        Assert.True(top > FizzDash.Game.Core.Values.StandHeight + 2f, $"the jump rose only to {top}");
        Assert.True(paused && h.ui.inPause);
    }

    [Fact]
    public void Wheel_turns_count_in_their_own_frame_only_and_add_up_within_it()
    {
        var player = new InputScriptPlayer(InputScript.Parse("3 wheel -1\n3 wheel -0.5\n5 wheel 2\n", "t"));
        float[] seen = new float[6];
        for (int frame = 1; frame <= 6; frame++)
        {
            player.Advance(frame);
            seen[frame - 1] = player.wheel;
        }
        // Entry i belongs to frame i + 1. Frame 3 adds -1 and -0.5 to -1.5, and frame 4 is back at
        // 0 with no line to say so, unlike a key or a stick, which keeps its state until a line
        // changes it.
        Assert.Equal(new[] { 0f, 0f, -1.5f, 0f, 2f, 0f }, seen);
    }

    [Fact]
    public void A_malformed_script_stops_the_program_with_exit_code_2()
    {
        using var dir = new TempDirectory();
        var path = dir.Write("moves.txt", "1 tap 10 10\n2 key Shift down\n");
        var run = ProgramRun.Of("--headless", "--frames", "5", "--data-dir", dir.Path, "--input-script", path);
        // A script error ends with 2, which a caller can tell from the 1 of a missing display.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 2: unknown key 'Shift'", run.Stderr);
    }

    [Fact]
    public void A_control_name_stands_for_coordinates_and_a_named_tap_lets_go_where_it_pressed()
    {
        var e = InputScript.Parse("5 tap @HomeButton\n6 down @BlackFade\n7 move @Close\n8 up @OkButton\n", "t").events;

        Assert.Equal((5L, ScriptAction.Down, "HomeButton"), (e[0].Frame, e[0].Action, e[0].Control));
        Assert.Equal((6L, ScriptAction.Down, "BlackFade"), (e[1].Frame, e[1].Action, e[1].Control));
        Assert.Equal((7L, ScriptAction.Up, null, false), (e[2].Frame, e[2].Action, e[2].Control, e[2].HasPosition));
        Assert.Equal((7L, ScriptAction.Move, "Close"), (e[3].Frame, e[3].Action, e[3].Control));
        Assert.Equal((8L, ScriptAction.Up, "OkButton"), (e[4].Frame, e[4].Action, e[4].Control));
    }

    [Fact]
    public void A_named_control_is_pressed_at_its_centre_and_one_not_on_screen_is_skipped_with_a_warning()
    {
        var h = FizzDash.Tests.Game.GameHarness.Home();
        var log = new ListLogger();
        var player = new InputScriptPlayer(InputScript.Parse("1 tap @ResumeButton\n10 tap @SettingsButton\n", "moves.txt")) { log = log };
        // The tap at frame 10 lets go at 12, and the frames after it give the game time to open
        // the settings.
        for (long frame = 1; frame <= 20; frame++)
        {
            // A name is looked up in the scene as it stands at that frame, so the player needs the
            // scene here; plain coordinates do without it.
            player.Advance(frame, h.scene);
            // A press that is skipped must leave the pointer up, or the game would see a touch at
            // some leftover position.
            if (frame == 1) Assert.False(player.pointerDown);
            if (frame == 10) Assert.Equal(h.home.gearButton.GetComponent<RectTransform>()!.screenCenter, player.pointerPosition);
            player.ApplyTo(h.input);
            h.Frames(1);
        }

        // The pause menu's control is not up on the home screen: its tap did nothing; the gear opened the settings.
        Assert.Equal(["input script moves.txt line 1: no active control '@ResumeButton' at frame 1; the event is skipped"], log.Warnings);
        Assert.True(h.ui.settingsOpened);
    }

    [Fact]
    public void A_control_that_is_on_no_screen_stops_the_program_at_load_with_exit_code_2()
    {
        using var dir = new TempDirectory();
        var path = dir.Write("moves.txt", "1 tap @SettingsButton\n2 tap @HOEM\n");
        var run = ProgramRun.Of("--headless", "--frames", "5", "--data-dir", dir.Path, "--input-script", path);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("moves.txt line 2: no control named '@HOEM' on any screen", run.Stderr);
    }

    [Fact]
    public void A_screenshot_goes_where_the_script_names_it_from_the_current_directory()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("shots"));
        // Paths are written relative to the current directory, not to the script in the temporary
        // directory; resolved from the script's own folder they would miss.
        string Relative(string name) => Path.GetRelativePath(Environment.CurrentDirectory, dir.File(name));
        var path = dir.Write("moves.txt", $"5 screenshot {Relative("shots/home.png")}\n6 screenshot {Relative("missing/x.png")}\n");

        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.Contains($"line 2: no such directory for the screenshot '{Relative("missing/x.png")}'", e.Message);
        File.WriteAllText(path, $"5 screenshot {Relative("shots/home.png")}\n");
        // The event holds the full path, so the file given relative to the current directory comes
        // back as the one in the temporary directory.
        Assert.Equal(dir.File("shots/home.png"), InputScript.Load(path).events[0].File);
    }
}
