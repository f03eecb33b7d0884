using System.Collections;

namespace FizzDash.Platform;

/// <summary>A running timed routine. Ends by itself, when stopped, or when its owner leaves the scene.</summary>
public sealed class Routine
{
    internal Behaviour? owner;
    internal string? name;
    internal IEnumerator? body;
    internal WaitKind wait;
    internal double until;
    internal Routine? inner;
    /// <summary>The frame in which the routine last ran; it runs at most once per frame.</summary>
    internal long ranInFrame;

    public bool isRunning => body != null;

    public void Stop() => body = null;

    internal enum WaitKind { Frame, Scaled, Real, Inner }
}
