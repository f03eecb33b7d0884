using FizzDash.Game.Core;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Run;

// The run's line in the history: one per run, whether it ends on the game-over panel (continued or
// not, on to the cloche screen or home) or is left from the pause menu.
public sealed partial class GameManager
{
    /// <summary>The run went on after a game over (by advertisement).</summary>
    public bool continued { get; private set; }
    private bool _recorded;

    /// <summary>The pause menu's home control: the run ends there, unpaid, and is kept as "quit".</summary>
    public void RecordQuit()
    {
        if (!enabled || !inGame) return;
        Record("quit", 0);
    }

    /// <summary>
    /// The program quit on the game-over panel (the last run of a series, a closed window): the run
    /// still counts. Its coins were never paid in (only the panel's home control pays), so none are kept.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (isGameOver) Record(stats.endedBy ?? "", 0);
    }

    private void Record(string endedBy, int coins)
    {
        if (_recorded) return;
        _recorded = true;
        var history = RunHistory.Of(Process);
        string? daily = Process.Get<DailyRun>().armed;
        var r = new RunRecord
        {
            utc = Process.clock.UtcNow,
            seed = daily != null ? DailyRun.SeedFor(daily) : history.sessionSeed,
            build = history.build,
            meters = (int)GameMath.Round(playerScript?.meters ?? 0),
            score = (int)score,
            coins = coins,
            multiplier = playerScript?.moltiplicator ?? 1,
            skin = ProfileKeys.Skins[store.activeSkin],
            endedBy = endedBy,
            continued = continued,
            daily = daily,
        };
        foreach (var (kind, n) in stats.powerUps)
            if (n > 0) r.powerUps[kind] = n;
        history.Add(r);
    }
}
