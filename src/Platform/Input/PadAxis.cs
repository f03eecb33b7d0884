namespace FizzDash.Platform.Input;

/// <summary>The gamepad's left stick, -1 to 1 (Y positive down, as the screen's).</summary>
public enum PadAxis { LeftX, LeftY, Count }
