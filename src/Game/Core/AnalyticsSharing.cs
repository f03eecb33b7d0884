using FizzDash.Platform.Services;

namespace FizzDash.Game.Core;

/// <summary>
/// Whether play data may leave the machine (process-wide): only with a collector configured, the
/// player's yes stored under <see cref="ConsentKey"/> (1 yes, 0 no; absent until they answered the
/// first start's question) and no --no-analytics this start. The program's host listens to
/// <see cref="changed"/> to start or stop delivery when the settings switch moves.
/// </summary>
public sealed class AnalyticsSharing
{
    public const string ConsentKey = "analyticsConsent";
    /// <summary>The random install id, made the first time the player agrees.</summary>
    public const string InstallIdKey = "analyticsInstall";

    /// <summary>analytics.json names a collector and is enabled: the question and the switch exist only then.</summary>
    public bool configured;
    /// <summary>--no-analytics: nothing goes this start, whatever was answered.</summary>
    public bool suppressed;
    /// <summary>Called with <see cref="Active"/> after each answer.</summary>
    public Action<bool>? changed;

    public static bool Asked(ISettingsStore s) => s.KindOf(ConsentKey) == SettingKind.Int;

    public static bool Agreed(ISettingsStore s) => s.GetInt(ConsentKey, 0) == 1;

    /// <summary>Whether events are written whole and delivered now.</summary>
    public bool Active(ISettingsStore s) => configured && !suppressed && Agreed(s);

    /// <summary>The first start's question is due: a collector is configured and the player never answered.</summary>
    public bool QuestionDue(ISettingsStore s) => configured && !suppressed && !Asked(s);

    /// <summary>Stores the player's answer at once and tells the host.</summary>
    public void Answer(ISettingsStore s, bool yes)
    {
        s.SetInt(ConsentKey, yes ? 1 : 0);
        s.Flush();
        changed?.Invoke(Active(s));
    }
}
