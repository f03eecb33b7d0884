namespace FizzDash.Game.Core;

/// <summary>Figures of the current run for the report; process-wide, cleared when a run starts.</summary>
public sealed class RunStats
{
    /// <summary>Placements by "&lt;pool&gt;/&lt;kind&gt;" (template names repeat across pools).</summary>
    // Room for every kind and power-up from the start: a first placement of a kind adds a key, and must not grow the table mid-run.
    public readonly Dictionary<string, int> spawnsByKind = new(256);
    public readonly int[] spawnsBySection = new int[5];
    public readonly Dictionary<string, int> powerUps = new(16);
    public int cloches;
    public int resets;
    public bool ended;
    /// <summary>The pattern the character ran into ("&lt;pool&gt;/&lt;kind&gt;"), when the run ended on an obstacle.</summary>
    public string? endedBy;
    public float endedAtGameTime;
    public int runsStarted;
    /// <summary>Game overs since the program started (not cleared between runs); a continued run has two.</summary>
    public int gameOversTotal;
    /// <summary>Runs that reached a game over since the program started: a continued run counts once.</summary>
    public int runsOverTotal;
    /// <summary>Pool copies made since the program started: the pools' growth.</summary>
    public long copiesMade;

    public void Reset()
    {
        // Keys stay so that counting the same kinds again allocates nothing.
        foreach (var k in new List<string>(spawnsByKind.Keys)) spawnsByKind[k] = 0;
        foreach (var k in new List<string>(powerUps.Keys)) powerUps[k] = 0;
        Array.Clear(spawnsBySection);
        cloches = resets = 0;
        ended = false;
        endedBy = null;
        endedAtGameTime = 0;
        runsStarted++;
    }

    public void CountSpawn(string kind, int section)
    {
        spawnsByKind[kind] = spawnsByKind.TryGetValue(kind, out var n) ? n + 1 : 1;
        if (section >= 1 && section <= 4) spawnsBySection[section]++;
    }

    public void CountPowerUp(string kind) => powerUps[kind] = powerUps.TryGetValue(kind, out var n) ? n + 1 : 1;
}
