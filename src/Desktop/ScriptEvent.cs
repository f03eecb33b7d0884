using System.Numerics;
using FizzDash.Platform.Input;

namespace FizzDash.Desktop;

/// <summary>
/// One input change, applied before frame <see cref="Frame"/> runs. A pointer event with a
/// <see cref="Control"/> name goes to that UI control's centre, looked up when it is applied.
/// <see cref="Code"/> is the <see cref="InputAction"/>, <see cref="PadButton"/> or <see cref="PadAxis"/>
/// of those events (<see cref="KeyDown"/> their press or release), and <see cref="Notches"/> a stick's value.
/// </summary>
internal readonly record struct ScriptEvent(long Frame, ScriptAction Action, Vector2 Position, bool HasPosition, Key Key, bool KeyDown, int Line,
    string? File = null, string? Control = null, float Notches = 0, int Code = 0);
