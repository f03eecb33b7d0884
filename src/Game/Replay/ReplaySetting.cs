using FizzDash.Platform.Services;

namespace FizzDash.Game.Replay;

/// <summary>One stored value as the recorded session found it: key, type and value (its text for a string).</summary>
public readonly record struct ReplaySetting(string key, SettingKind kind, int intValue, float floatValue, string text);
