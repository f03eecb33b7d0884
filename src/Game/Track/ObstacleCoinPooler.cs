using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>Single obstacles carrying coins. Restoring.</summary>
public sealed class ObstacleCoinPooler() : PoolBase(Table)
{
    public static readonly PoolTable Table = new(nameof(ObstacleCoinPooler), restoring: true, listsAtLoad: false,
        [nameof(GetObstacle)],
    [
        //   template            growth flag        hand-out          GetObstacle
        new("bicchierePrefab",  "spawnBicchiere",  "SpawnBicchiere",  1),
        new("pilaPiattiPrefab", "spawnPilaPiatti", "SpawnPilaPiatti", 2),
        new("cocciPrefab",      "spawnCocci",      "SpawnCocci",      3),
    ]);

    protected override void RegisterAs() => Scene.SetInstance(this);

    /// <summary>One of the 3 kinds, drawn uniformly, handed out switched off (or null) and kept in <see cref="PoolBase.go"/>.</summary>
    public GameObject? GetObstacle() => Draw(0);
}
