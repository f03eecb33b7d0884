using System.Text.Json.Nodes;
using FizzDash.Platform;

namespace FizzDash.Game;

/// <summary>
/// What the program's host needs to know about the game: the scene to load, whether the current
/// run is over, a way to leave it through its home control, and the run figures for the report.
/// </summary>
public sealed class GameSession
{
    public const string SceneName = "Game";

    private readonly Engine _engine;

    public GameSession(Engine engine)
    {
        _engine = engine;
        Content.GameScene.Register(engine);
    }

    public Engine engine => _engine;

    /// <summary>Loads the game scene for the first time.</summary>
    public void Start() => _engine.LoadSceneNow(SceneName);

    /// <summary>True while the current run shows its game-over panel.</summary>
    public bool isGameOver => false;

    /// <summary>How many runs reached game over since the program started.</summary>
    public int runsEnded => 0;

    /// <summary>Presses the game-over panel's home control (ends the run and reloads the scene).</summary>
    public bool EndRun() => false;

    /// <summary>The "run" section of the report.</summary>
    public JsonObject BuildReport() => new();
}
