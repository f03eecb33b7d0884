namespace FizzDash.Game.Replay;

/// <summary>A replay that cannot be played as it was recorded: another build's, broken, or not a replay.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
