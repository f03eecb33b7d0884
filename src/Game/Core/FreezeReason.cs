namespace FizzDash.Game.Core;

/// <summary>Why the run is frozen. Several can hold at once; the run moves only when none does.</summary>
[Flags]
public enum FreezeReason
{
    None = 0,
    /// <summary>The pause menu is up (also pauses all audio).</summary>
    Pause = 1,
    /// <summary>A tutorial lesson's overlay is up.</summary>
    Lesson = 2,
    /// <summary>The game-over panel is up.</summary>
    GameOver = 4,
    /// <summary>A full-screen advertisement is showing (also pauses all audio).</summary>
    Advert = 8,
}
