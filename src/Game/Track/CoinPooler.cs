using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>Coin formations. Restoring: collected coins come back at the next hand-out.</summary>
public sealed class CoinPooler() : PoolBase(Table)
{
    public static readonly PoolTable Table = new(nameof(CoinPooler), restoring: true, listsAtLoad: false,
        [nameof(GetObstacle), nameof(GetObstacleSky)],
    [
        //   template       growth flag         hand-out           GetObstacle GetObstacleSky
        new("curvaDx",     "spawnCurvaDx",     "SpawnCurvaDx",     1,          1),
        new("curvaSx",     "spawnCurvaSx",     "SpawnCurvaSx",     2,          2),
        new("diagonaleDS", "spawnDiagonaleDS", "SpawnDiagonaleDS", 3,          3),
        new("diagonaleSD", "spawnDiagonaleSD", "SpawnDiagonaleSD", 4,          4),
        new("fila",        "spawnFila",        "SpawnFila",        5,          5),
        new("M",           "spawnM",           "SpawnM",           6,          6),
        new("salto",       "spawnSalto",       "SpawnSalto",       7,          Never),
        new("sea",         "spawnSea",         "SpawnSea",         Never,      7),
    ]);

    private const int Ground = 0, Sky = 1;

    protected override void RegisterAs() => Scene.SetInstance(this);

    /// <summary>One of the 7 ground formations, drawn uniformly, handed out switched off (or null) and kept in <see cref="PoolBase.go"/>.</summary>
    public GameObject? GetObstacle() => Draw(Ground);

    /// <summary>One of the 7 formations for flight, drawn uniformly, handed out switched off (or null) and kept in <see cref="PoolBase.go"/>.</summary>
    public GameObject? GetObstacleSky() => Draw(Sky);
}
