namespace FizzDash.Platform.Services;

/// <summary>One stored setting: its type and the value of that type.</summary>
internal readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text)
{
    public static SettingValue OfInt(int v) => new(SettingKind.Int, v, 0f, null);
    public static SettingValue OfFloat(float v) => new(SettingKind.Float, 0, v, null);
    public static SettingValue OfString(string v) => new(SettingKind.String, 0, 0f, v);

    public bool SameAs(SettingValue other) => Kind == other.Kind && Kind switch
    {
        SettingKind.Int => Int == other.Int,
        // Bitwise, so NaN equals itself and -0 differs from 0: what is written is what comes back.
        SettingKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        SettingKind.String => string.Equals(Text, other.Text, StringComparison.Ordinal),
        _ => true,
    };
}
