namespace FizzDash.Platform;

/// <summary>Which volume level of the options a source follows besides the master level.</summary>
public enum AudioChannel { Effects, Music }
