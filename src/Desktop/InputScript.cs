using System.Globalization;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Input;
using FizzDash.Platform.Services;

namespace FizzDash.Desktop;

/// <summary>
/// A text file of input events, one a line: <c>&lt;frame&gt; down|move x y</c>, <c>&lt;frame&gt; up [x y]</c>,
/// <c>&lt;frame&gt; key Name down|up</c>, <c>&lt;frame&gt; action Name down|up|tap</c> (whatever the action is bound to),
/// <c>&lt;frame&gt; pad Button down|up|tap</c>, <c>&lt;frame&gt; pad LeftX|LeftY value</c>, <c>&lt;frame&gt; tap x y</c>,
/// <c>&lt;frame&gt; wheel notches</c>, <c>&lt;frame&gt; screenshot FILE</c> (window only).
/// <c>#</c> starts a comment. Coordinates are reference units of the portrait screen (1080 x 1920,
/// origin top-left); <c>@NAME</c> in their place names a UI control, whose centre is used.
/// </summary>
internal sealed class InputScript
{
    /// <summary>A tap is a press held this many frames, long enough for any game to see both edges.</summary>
    public const int TapFrames = 2;

    // The runs of letters, digits and function keys as ranges, the rest in the README: the message stays short.
    private const string KeyNames = "keys: A to Z, Digit0 to Digit9, F1 to F12, Keypad0 to Keypad9, Space, Enter, Escape, Tab, Left, Right, Up, Down, "
        + "LeftShift, LeftControl, LeftAlt and the others the README lists";
    private static readonly string ActionNames = "actions: " + string.Join(", ", Names<InputAction>());
    private static readonly string PadNames = "buttons: " + string.Join(", ", Names<PadButton>()) + "; sticks: " + string.Join(", ", Names<PadAxis>());

    public readonly ScriptEvent[] events;
    /// <summary>The file the script came from, as its messages name it.</summary>
    public readonly string source;

    private InputScript(ScriptEvent[] events, string source)
    {
        this.events = events;
        this.source = source;
    }

    /// <summary>The most of a script file that is read: far more than any script, and a device that never ends still stops.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    public static InputScript Load(string path)
    {
        string text;
        try { text = ReadCapped(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"input script {LogText.Clean(path)}: cannot read it: {e.Message}");
        }
        var script = Parse(text, path);
        // Screenshots go where the script names them from the directory the program was started in,
        // whatever the window library does with the working directory later.
        for (int i = 0; i < script.events.Length; i++)
        {
            var e = script.events[i];
            if (e.File == null) continue;
            var full = Path.GetFullPath(e.File);
            if (!Directory.Exists(Path.GetDirectoryName(full)))
                throw new InputScriptException($"input script {script.source} line {e.Line}: no such directory for the screenshot {LogText.Quote(e.File)}");
            script.events[i] = e with { File = full };
        }
        return script;
    }

    // Given up past the cap, so a device such as /dev/zero ends in a message, not in all the memory.
    private static string ReadCapped(string path)
    {
        var bytes = CappedFile.ReadAll(path, MaxBytes, $"it is more than {MaxBytes} bytes, far more than any input script");
        using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static InputScript Parse(string text, string source)
    {
        // The path as messages show it: a name is outside text too.
        source = LogText.Clean(source, 1000);
        var list = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var t = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (t.Length == 0) continue;
            try { ParseLine(t, lineNo, list); }
            catch (FormatException e) { throw new InputScriptException($"input script {source} line {lineNo}: {e.Message}"); }
        }
        // Stable by frame: a tap's release may come after lines written below it.
        var sorted = list.Select((e, index) => (e, index)).OrderBy(p => p.e.Frame).ThenBy(p => p.index).Select(p => p.e).ToArray();
        return new InputScript(sorted, source);
    }

    private static void ParseLine(string[] t, int line, List<ScriptEvent> into)
    {
        if (!long.TryParse(t[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            throw new FormatException($"{LogText.Quote(t[0])} is not a frame number (whole number from 1)");
        if (t.Length < 2) throw new FormatException("missing event after the frame number (down, move, up, key, action, pad, tap, wheel or screenshot)");
        switch (t[1].ToLowerInvariant())
        {
            case "down":
                into.Add(Pointer(t, frame, ScriptAction.Down, line, "<frame> down <x> <y>"));
                break;
            case "move":
                into.Add(Pointer(t, frame, ScriptAction.Move, line, "<frame> move <x> <y>"));
                break;
            case "up":
                if (t.Length == 2) into.Add(new ScriptEvent(frame, ScriptAction.Up, default, false, default, false, line));
                else into.Add(Pointer(t, frame, ScriptAction.Up, line, "<frame> up [<x> <y>]"));
                break;
            case "tap":
                var press = Pointer(t, frame, ScriptAction.Down, line, "<frame> tap <x> <y>");
                into.Add(press);
                // A named tap lets go where it pressed, wherever the control has gone since.
                into.Add(press.Control == null
                    ? press with { Frame = frame + TapFrames, Action = ScriptAction.Up }
                    : new ScriptEvent(frame + TapFrames, ScriptAction.Up, default, false, default, false, line));
                break;
            case "key":
                Expect(t, 4, "<frame> key <Name> down|up");
                var key = KeyOf(t[2]);
                bool down = t[3].ToLowerInvariant() switch
                {
                    "down" => true,
                    "up" => false,
                    _ => throw new FormatException($"key state {LogText.Quote(t[3])} must be down or up"),
                };
                into.Add(new ScriptEvent(frame, ScriptAction.Key, default, false, key, down, line));
                break;
            case "action":
                Expect(t, 4, "<frame> action <Name> down|up|tap");
                Press(into, frame, line, ScriptAction.Action, (int)NameOf<InputAction>(t[2], "action", ActionNames), t[3]);
                break;
            case "pad":
                Expect(t, 4, "<frame> pad <Button> down|up|tap' or '<frame> pad LeftX|LeftY <-1 to 1>");
                if (TryName<PadAxis>(t[2], out var axis))
                {
                    if (!float.TryParse(t[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value) || value < -1 || value > 1)
                        throw new FormatException($"{LogText.Quote(t[3])} is not a stick position from -1 to 1 (negative left or up)");
                    into.Add(new ScriptEvent(frame, ScriptAction.PadAxis, default, false, default, false, line, Notches: value, Code: (int)axis));
                }
                else Press(into, frame, line, ScriptAction.PadButton, (int)NameOf<PadButton>(t[2], "pad button or stick", PadNames), t[3]);
                break;
            case "wheel":
                Expect(t, 3, "<frame> wheel <notches>");
                if (!float.TryParse(t[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float notches) || !float.IsFinite(notches))
                    throw new FormatException($"{LogText.Quote(t[2])} is not a number of wheel notches (positive away from you, negative toward you)");
                into.Add(new ScriptEvent(frame, ScriptAction.Wheel, default, false, default, false, line, Notches: notches));
                break;
            case "screenshot":
                Expect(t, 3, "<frame> screenshot <file.png>");
                into.Add(new ScriptEvent(frame, ScriptAction.Screenshot, default, false, default, false, line, t[2]));
                break;
            default:
                throw new FormatException($"unknown event {LogText.Quote(t[1])} (expected down, move, up, key, action, pad, tap, wheel or screenshot)");
        }
    }

    /// <summary>A press or release of an action or pad button; a tap is the press and, two frames on, the release.</summary>
    private static void Press(List<ScriptEvent> into, long frame, int line, ScriptAction action, int code, string state)
    {
        var press = new ScriptEvent(frame, action, default, false, default, true, line, Code: code);
        switch (state.ToLowerInvariant())
        {
            case "down": into.Add(press); break;
            case "up": into.Add(press with { KeyDown = false }); break;
            case "tap":
                into.Add(press);
                into.Add(press with { Frame = frame + TapFrames, KeyDown = false });
                break;
            default: throw new FormatException($"state {LogText.Quote(state)} must be down, up or tap");
        }
    }

    private static void Expect(string[] t, int count, string form)
    {
        if (t.Length != count) throw new FormatException($"expected '{form}'");
    }

    private static Vector2 Point(string[] t, int at) => new(Coordinate(t[at]), Coordinate(t[at + 1]));

    /// <summary>A pointer event at <c>x y</c> or at the control <c>@NAME</c>.</summary>
    private static ScriptEvent Pointer(string[] t, long frame, ScriptAction action, int line, string form)
    {
        if (t.Length == 3 && t[2].StartsWith('@'))
        {
            var name = t[2][1..];
            if (name.Length == 0) throw new FormatException("'@' needs the name of a control after it, as in @HomeButton");
            return new ScriptEvent(frame, action, default, true, default, false, line, Control: name);
        }
        if (t.Length != 4) throw new FormatException($"expected '{form}' or '<frame> {t[1].ToLowerInvariant()} @NAME'");
        return new ScriptEvent(frame, action, Point(t, 2), true, default, false, line);
    }

    /// <summary>Fails on the first named control that is on no screen of <paramref name="scene"/> at all.</summary>
    public void CheckControls(Scene scene)
    {
        foreach (var e in events)
        {
            if (e.Control != null && !UiControls.Exists(scene, e.Control))
                throw new InputScriptException($"input script {source} line {e.Line}: no control named {LogText.Quote("@" + e.Control)} on any screen (README, Input scripts, lists them)");
        }
    }

    private static float Coordinate(string s)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw new FormatException($"{LogText.Quote(s)} is not a coordinate (reference units, 1080 x 1920 screen)");
    }

    private static Key KeyOf(string name) => NameOf<Key>(name, "key", KeyNames);

    /// <summary>A value of the enum by its name, any case; never a number, nor the enum's closing Count.</summary>
    private static T NameOf<T>(string name, string what, string known) where T : struct, Enum =>
        TryName<T>(name, out var value) ? value : throw new FormatException($"unknown {what} {LogText.Quote(name)} ({known})");

    private static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        foreach (var v in Enum.GetValues<T>())
        {
            var n = v.ToString();
            if (n != "Count" && string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) { value = v; return true; }
        }
        value = default;
        return false;
    }

    private static IEnumerable<string> Names<T>() where T : struct, Enum
    {
        foreach (var v in Enum.GetValues<T>()) if (v.ToString() != "Count") yield return v.ToString();
    }
}
