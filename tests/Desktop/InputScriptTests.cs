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
        player.Advance(41);
        Assert.Null(player.screenshot);
        Assert.Equal((10L, ScriptAction.Down, new Vector2(540, 1500)), (e[0].Frame, e[0].Action, e[0].Position));
        Assert.Equal((11L, ScriptAction.Key, Key.Space, true), (e[1].Frame, e[1].Action, e[1].Key, e[1].KeyDown));
        // The tap's release (frame 12) comes after the line written for frame 11 and before the one written for 12.
        Assert.Equal((12L, ScriptAction.Up, new Vector2(540, 1500), 3), (e[2].Frame, e[2].Action, e[2].Position, e[2].Line));
        Assert.Equal((12L, ScriptAction.Key, Key.Space, false), (e[3].Frame, e[3].Action, e[3].Key, e[3].KeyDown));
        Assert.Equal((20L, ScriptAction.Down, new Vector2(100.5f, 200)), (e[4].Frame, e[4].Action, e[4].Position));
        Assert.Equal((21L, ScriptAction.Move, new Vector2(300, 200)), (e[5].Frame, e[5].Action, e[5].Position));
        Assert.Equal((22L, ScriptAction.Up, false), (e[6].Frame, e[6].Action, e[6].HasPosition));
        Assert.Equal((31L, ScriptAction.Up, true, new Vector2(5, 6)), (e[8].Frame, e[8].Action, e[8].HasPosition, e[8].Position));
    }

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
    [InlineData("7 key Q down", "unknown key 'Q'")]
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

    [Fact]
    public void The_player_applies_each_frames_events_before_that_frame()
    {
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
        player.Advance(6);
        Assert.False(player.releasedThisFrame);
        player.Advance(8);
        Assert.False(player.IsKeyDown(Key.Left));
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
        Assert.Equal(new[] { 0f, 0f, -1.5f, 0f, 2f, 0f }, seen);
    }

    [Fact]
    public void A_malformed_script_stops_the_program_with_exit_code_2()
    {
        using var dir = new TempDirectory();
        var path = dir.Write("moves.txt", "1 tap 10 10\n2 key Shift down\n");
        var run = ProgramRun.Of("--headless", "--frames", "5", "--data-dir", dir.Path, "--input-script", path);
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
        for (long frame = 1; frame <= 20; frame++)
        {
            player.Advance(frame, h.scene);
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
        string Relative(string name) => Path.GetRelativePath(Environment.CurrentDirectory, dir.File(name));
        var path = dir.Write("moves.txt", $"5 screenshot {Relative("shots/home.png")}\n6 screenshot {Relative("missing/x.png")}\n");

        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.Contains($"line 2: no such directory for the screenshot '{Relative("missing/x.png")}'", e.Message);
        File.WriteAllText(path, $"5 screenshot {Relative("shots/home.png")}\n");
        Assert.Equal(dir.File("shots/home.png"), InputScript.Load(path).events[0].File);
    }
}
