namespace FizzDash.Game.Core;

/// <summary>
/// Receives what happens in the game, one call per event, with plain values only: a call site
/// passes numbers, enum values and strings it already holds, so tracing allocates nothing there.
/// </summary>
public interface IGameTraceSink
{
    /// <summary>Content placed ahead of the character: its section (0 for sky coins), the content draw (0 when none), pool, kind and where.</summary>
    void Spawn(int section, int draw, string pool, string kind, float x, float z);

    /// <summary>The character picked something up: "coin", "speed", "coinBag", "fly" or "cloche".</summary>
    void Pickup(string kind);

    /// <summary>A sound effect started (it passed the switch and the limiter).</summary>
    void Sound(string name);

    /// <summary>A launch step; <paramref name="counts"/>, <paramref name="pressure"/> and <paramref name="multiplier"/> as they stand after it.</summary>
    void Launch(TraceLaunch step, int counts, float pressure, float multiplier);

    /// <summary>A tutorial lesson (1 steering, 2 jumping) was shown or dismissed.</summary>
    void Lesson(int lesson, bool shown);

    /// <summary>A panel was shown.</summary>
    void Panel(TracePanel panel);
}
