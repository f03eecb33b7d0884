using FizzDash.Game.Core;
using FizzDash.Game.Track;
using FizzDash.Platform;

namespace FizzDash.Game.Run;

/// <summary>The run controller's and the spawner's reports to the trace.</summary>
public sealed partial class GameManager
{
    private GameTrace? _trace;
    /// <summary>The content draw of the current spawn, 0 while placing a pickup.</summary>
    private int _draw;

    private IGameTraceSink? traceSink => (_trace ??= Process.Get<GameTrace>()).sink;

    /// <summary>Reports one placement; <paramref name="section"/> is 0 for sky coins, which no section or draw placed.</summary>
    private void TraceSpawn(GameObject go, int section)
    {
        var sink = traceSink;
        if (sink == null) return;
        var p = go.transform.position;
        sink.Spawn(section, section == 0 ? 0 : _draw, PoolOf(go), go.GetComponent<PooledObject>()?.kind ?? go.name, p.X, p.Z);
    }

    /// <summary>The pool that handed out <paramref name="go"/>: each remembers its last hand-out.</summary>
    private string PoolOf(GameObject go)
    {
        if (_coins?.go == go) return nameof(CoinPooler);
        if (_obstacleCoins?.go == go) return nameof(ObstacleCoinPooler);
        if (_obstacles?.go == go) return nameof(ObstaclePooler);
        if (_prefabCoins?.go == go) return nameof(PrefabCoinPooler);
        if (_prefabObstacles?.go == go) return nameof(PrefabObstaclePooler);
        if (_pickups?.go == go) return nameof(PickupsPooler);
        return "";
    }
}
