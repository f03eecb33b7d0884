using FizzDash.Desktop.Window;
using FizzDash.Platform.Input;
using Raylib_cs;

namespace FizzDash.Desktop;

/// <summary>
/// The window's raw input, once a frame: the mouse, every key the game knows and the first gamepad
/// raylib finds, each merged with what an input script holds. Actions are worked out from this by
/// the engine, so nothing here knows what a key is for.
/// </summary>
internal static class WindowInput
{
    // First: the tables below are built from it.
    private static readonly string[] Digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    /// <summary>Raylib's key for each of ours (built by name: ours say Digit0 and Keypad0 where raylib says Zero and Kp0).</summary>
    public static readonly KeyboardKey[] Keys = BuildKeys();

    /// <summary>Raylib's button for each of ours, by place: A is the bottom face button, the d-pad is the left face.</summary>
    public static readonly GamepadButton[] PadButtons = BuildPadButtons();

    public static readonly GamepadAxis[] Axes = [GamepadAxis.LeftX, GamepadAxis.LeftY];

    /// <summary>Gamepads raylib numbers; the first one plugged in is the player's.</summary>
    private const int PadSlots = 4;

    private static KeyboardKey[] BuildKeys()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < map.Length; i++) map[i] = Enum.Parse<KeyboardKey>(RaylibName((Key)i));
        return map;
    }

    internal static string RaylibName(Key key)
    {
        var name = key.ToString();
        if (name.StartsWith("Digit", StringComparison.Ordinal)) return Digits[name[^1] - '0'];
        if (name.StartsWith("Keypad", StringComparison.Ordinal)) return "Kp" + name["Keypad".Length..];
        return name;
    }

    private static GamepadButton[] BuildPadButtons()
    {
        var map = new GamepadButton[(int)PadButton.Count];
        map[(int)PadButton.A] = GamepadButton.RightFaceDown;
        map[(int)PadButton.B] = GamepadButton.RightFaceRight;
        map[(int)PadButton.X] = GamepadButton.RightFaceLeft;
        map[(int)PadButton.Y] = GamepadButton.RightFaceUp;
        map[(int)PadButton.LeftShoulder] = GamepadButton.LeftTrigger1;
        map[(int)PadButton.RightShoulder] = GamepadButton.RightTrigger1;
        map[(int)PadButton.Start] = GamepadButton.MiddleRight;
        map[(int)PadButton.Select] = GamepadButton.MiddleLeft;
        map[(int)PadButton.DpadUp] = GamepadButton.LeftFaceUp;
        map[(int)PadButton.DpadDown] = GamepadButton.LeftFaceDown;
        map[(int)PadButton.DpadLeft] = GamepadButton.LeftFaceLeft;
        map[(int)PadButton.DpadRight] = GamepadButton.LeftFaceRight;
        return map;
    }

    /// <summary>The first gamepad plugged in, or -1.</summary>
    private static int FindPad()
    {
        for (int i = 0; i < PadSlots; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    public static void Apply(InputState input, InputScriptPlayer? script, Viewport vp)
    {
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var mouse = vp.ToReference(Raylib.GetMousePosition());
        bool scriptOwnsPointer = script != null && (script.pointerDown || script.releasedThisFrame);
        input.SetPointer(mouseDown || (script?.pointerDown ?? false), scriptOwnsPointer ? script!.pointerPosition : mouse);
        input.SetWheel(Raylib.GetMouseWheelMove() + (script?.wheel ?? 0));
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(Keys[i]) || (script?.IsKeyDown((Key)i) ?? false);
            input.SetKey((Key)i, down);
        }
        int pad = FindPad();
        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool down = (pad >= 0 && Raylib.IsGamepadButtonDown(pad, PadButtons[i])) || (script?.IsPadButtonDown((PadButton)i) ?? false);
            input.SetPadButton((PadButton)i, down);
        }
        for (int i = 0; i < Axes.Length; i++)
        {
            // A stick the script holds wins over the real one; otherwise the real one (0 without a pad).
            float scripted = script?.PadAxisValue((PadAxis)i) ?? 0f;
            input.SetPadAxis((PadAxis)i, scripted != 0f ? scripted : pad >= 0 ? Raylib.GetGamepadAxisMovement(pad, Axes[i]) : 0f);
        }
    }
}
