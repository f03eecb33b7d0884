namespace FizzDash.Platform.Services;

/// <summary>The type a setting was stored with; <see cref="None"/> when the key is missing.</summary>
public enum SettingKind
{
    None,
    Int,
    Float,
    String,
}
