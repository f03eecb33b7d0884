using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>Power-up and cloche pickups, each on a glass, shards or plates base. Restoring.</summary>
public sealed class PickupsPooler() : PoolBase(Table)
{
    public static readonly PoolTable Table = new(nameof(PickupsPooler), restoring: true, listsAtLoad: true,
        [nameof(GetObstaclePU), nameof(GetObstacleCloche)],
    [
        //   template           growth flag             hand-out               GetObstaclePU GetObstacleCloche
        new("bicchiereCoin",   "spawnBicchiereCoin",   "SpawnBicchiereCoin",   1,            Never),
        new("bicchiereFly",    "spawnBicchiereFly",    "SpawnBicchiereFly",    2,            Never),
        new("bicchiereSpeed",  "spawnBicchiereSpeed",  "SpawnBicchiereSpeed",  3,            Never),
        new("bicchiereCloche", "spawnBicchiereCloche", "SpawnBicchiereCloche", Never,        1),
        new("cocciCoin",       "spawnCocciCoin",       "SpawnCocciCoin",       4,            Never),
        new("cocciFly",        "spawnCocciFly",        "SpawnCocciFly",        5,            Never),
        new("cocciSpeed",      "spawnCocciSpeed",      "SpawnCocciSpeed",      6,            Never),
        new("cocciCloche",     "spawnCocciCloche",     "SpawnCocciCloche",     Never,        2),
        new("piattiCoin",      "spawnPiattiCoin",      "SpawnPiattiCoin",      7,            Never),
        new("piattiFly",       "spawnPiattiFly",       "SpawnPiattiFly",       8,            Never),
        new("piattiSpeed",     "spawnPiattiSpeed",     "SpawnPiattiSpeed",     9,            Never),
        new("piattiCloche",    "spawnPiattiCloche",    "SpawnPiattiCloche",    Never,        3),
    ]);

    private const int PowerUp = 0, Cloche = 1;

    protected override void RegisterAs() => Scene.SetInstance(this);

    /// <summary>One of the 9 power-up pickups, drawn uniformly, handed out switched off (or null) and kept in <see cref="PoolBase.go"/>.</summary>
    public GameObject? GetObstaclePU() => Draw(PowerUp);

    /// <summary>One of the 3 cloche pickups, drawn uniformly, handed out switched off (or null) and kept in <see cref="PoolBase.go"/>.</summary>
    public GameObject? GetObstacleCloche() => Draw(Cloche);
}
