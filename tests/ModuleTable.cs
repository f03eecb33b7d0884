namespace FizzDash.Tests;

/// <summary>
/// Which module (folder under <c>src/</c>) may use which. Lower modules come first; a module uses
/// only what its row names ("X/*" is every module under X). docs/ARCHITECTURE.md draws the same table.
/// </summary>
internal static class ModuleTable
{
    // The engine's folders other than its services, input and sound synthesis are one unit: the
    // engine in Core owns physics, UI, audio and the ad networks, which reach back to the scene
    // objects in Core. They share the namespace FizzDash.Platform and may use each other.
    private static readonly string[] EngineUnit =
        ["Platform/Core", "Platform/Physics", "Platform/UI", "Platform/Rendering", "Platform/Audio", "Platform/Ads"];

    private static readonly string[] Engine = ["Platform/Services", "Platform/Input", .. EngineUnit];

    // Everything of the engine layer, the sound synthesiser (which makes clips) included.
    private static readonly string[] Platform = [.. Engine, "Platform/Audio/Synth"];

    private static string[] Game(params string[] modules) => [.. Platform, .. modules.Select(m => m.Length == 0 ? "Game" : "Game/" + m)];

    public static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Platform/Services"] = [],
        ["Platform/Input"] = [],
        ["Platform/Core"] = [.. Engine],
        ["Platform/Physics"] = [.. Engine],
        ["Platform/UI"] = [.. Engine],
        ["Platform/Rendering"] = [.. Engine],
        ["Platform/Audio"] = [.. Engine],
        ["Platform/Ads"] = [.. Engine],
        ["Platform/Audio/Synth"] = [.. Engine],

        // The game, bottom to top: each feature uses only what is below it.
        ["Game/Core"] = Game(),
        ["Game/Art"] = Game("Core"),
        ["Game/Audio"] = Game("Core"),
        ["Game/Track"] = Game("Core", "Art"),
        ["Game/Run"] = Game("Core", "Art", "Audio", "Track"),
        ["Game/Launch"] = Game("Core", "Art", "Audio", "Track", "Run"),
        ["Game/Fridge"] = Game("Core", "Art", "Audio", "Track", "Run", "Launch"),
        ["Game/Rewards"] = Game("Core", "Art", "Audio", "Track", "Run", "Launch", "Fridge"),
        // The options screen: volumes, display, motion, palette and bindings.
        ["Game/Options"] = Game("Core", "Art", "Audio"),
        // The play-data question and switch.
        ["Game/Consent"] = Game("Core", "Art", "Audio"),
        ["Game/Home"] = Game("Core", "Art", "Audio", "Track", "Run", "Launch", "Fridge", "Rewards", "Options"),
        ["Game/Ads"] = Game("Core", "Art", "Audio"),
        // The statistics screen: the run history's figures and charts.
        ["Game/Stats"] = Game("Core", "Art", "Audio"),
        // Recording and playing whole sessions' input, and keeping the runs' replays.
        ["Game/Replay"] = Game("Core"),
        // The composition root: installs every feature into the scene.
        ["Game"] = Game("Core", "Art", "Audio", "Track", "Run", "Launch", "Fridge", "Rewards", "Options", "Consent", "Home", "Ads", "Stats"),
        // What a program's host drives: the session, the report, the built-in players.
        ["Game/Host"] = Game("Core", "Art", "Audio", "Track", "Run", "Launch", "Fridge", "Rewards", "Options", "Consent", "Home", "Ads", "Stats", ""),

        // The desktop: the Raylib back end knows the engine, and of the game only its names and values,
        // its sound clips and the skins (drawn side by side for the skin sheet); the
        // program (command line, host loop) sits on top and is the only one to start a window.
        ["Desktop/Window"] = [.. Platform, "Game/Core", "Game/Audio", "Game/Fridge", "Raylib"],
        ["Desktop"] = [.. Platform, "Game", "Game/*", "Desktop/Window", "Raylib"],
    };

    /// <summary>Assemblies that count as a module of their own.</summary>
    public static readonly Dictionary<string, string> ExternalModules = new() { ["Raylib-cs"] = "Raylib" };

    /// <summary>The namespace a module's files declare.</summary>
    public static string NamespaceOf(string module) =>
        Array.IndexOf(EngineUnit, module) >= 0 ? "FizzDash.Platform" : "FizzDash." + module.Replace('/', '.');

    public static bool Permits(string[] allowed, string to)
    {
        foreach (var a in allowed)
            if (a == to || (a.EndsWith("/*") && to.StartsWith(a[..^1], StringComparison.Ordinal))) return true;
        return false;
    }
}
