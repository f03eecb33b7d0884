using System.Numerics;

namespace FizzDash.Platform;

/// <summary>One procedural movement of an animation, applied on top of the object's rest pose.</summary>
public struct AnimationTrack
{
    public AnimationKind kind;
    /// <summary>Axis of spin/swing or direction of bob.</summary>
    public Vector3 axis;
    /// <summary>Degrees per second (spin), units (bob), degrees (swing) or scale share (pulse).</summary>
    public float amount;
    /// <summary>Seconds per cycle for bob, swing and pulse.</summary>
    public float period;
    public float phase;

    public static AnimationTrack Spin(Vector3 axis, float degreesPerSecond) => new() { kind = AnimationKind.Spin, axis = axis, amount = degreesPerSecond, period = 1 };
    public static AnimationTrack Bob(Vector3 dir, float distance, float period) => new() { kind = AnimationKind.Bob, axis = dir, amount = distance, period = period };
    public static AnimationTrack Swing(Vector3 axis, float degrees, float period, float phase = 0) => new() { kind = AnimationKind.Swing, axis = axis, amount = degrees, period = period, phase = phase };
    public static AnimationTrack Pulse(float share, float period) => new() { kind = AnimationKind.Pulse, amount = share, period = period };
    /// <summary>Flies off with a starting velocity (local units per second) and falls with the given gravity.</summary>
    public static AnimationTrack Throw(Vector3 velocity, float gravity) => new() { kind = AnimationKind.Throw, axis = velocity, amount = gravity };
}
