/*
 * Supplies the game with coin-carrying obstacle patterns by pairing a data table with the pooling
 * mechanism in PoolBase. A call to GetObstacle draws a number, the table turns it into a row
 * index, and HandOut returns the first inactive copy of that kind or makes one if growth allows.
 * The caller has to activate the copy, because until then the next hand-out of that kind finds the
 * same object free. Start replaces the copy lists, so copies made ahead before it runs would be
 * forgotten.
 */
using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>Compound obstacle patterns with coins. Restoring.</summary>
public sealed class PrefabCoinPooler() : PoolBase(Table)
{
    /// <summary>
    /// The last column is the draw number and need not follow row order: 17 leads to coinBV1 at
    /// index 5, while 18 leads to coinMuro at index 17. Numbers must cover 1 to 28 once each, so
    /// deleting the row numbered 20 leaves 28 outside 1..27 and the PoolTable constructor throws on
    /// first use. Premade counts go by row position instead, so moving a row means moving its count
    /// too. Restoring switches on each direct child of a reused copy, but no deeper descendants.
    /// </summary>
    public static readonly PoolTable Table = new(nameof(PrefabCoinPooler), restoring: true, listsAtLoad: false,
        [nameof(GetObstacle)],
    [
        //   template                   growth flag                     hand-out                       GetObstacle
        new("coinBatticarneDPrefab",   "spawnBatticarneDPrefab",       "SpawnBatticarneD",             1),
        new("coinBatticarneSPrefab",   "spawnBatticarneSPrefab",       "SpawnBatticarneS",             2),
        new("coinPilePiatti",          "spawnPilePiatti",              "SpawnPilePiatti",              3),
        new("coinTritino",             "spawnTritino",                 "SpawnTritino",                 4),
        new("coinPiramide",            "spawnPiramide",                "SpawnPiramide",                5),
        new("coinBV1",                 "spawnBV1",                     "SpawnBV1",                     17),
        new("coinBV2",                 "spawnBV2",                     "SpawnBV2",                     6),
        new("coinBV3",                 "spawnBV3",                     "SpawnBV3",                     7),
        new("coinColtVert",            "spawnColtVert",                "SpawnColtVert",                8),
        new("coinCoppiaBatt",          "spawnCoppiaBatt",              "SpawnCoppiaBatt",              9),
        new("coinForchetteInt",        "spawnForchetteInt",            "SpawnForchetteInt",            10),
        new("coinMulino",              "spawnMulino",                  "SpawnMulino",                  11),
        new("coinMulino2",             "spawnMulino2",                 "SpawnMulino2",                 12),
        new("coinOndaFork",            "spawnOndaFork",                "SpawnOndaFork",                13),
        new("coinPilaPiatti",          "spawnPilaPiatti",              "SpawnPilaPiatti",              14),
        // The horizontal forks, handed out under a stacked-plates name.
        new("coinForchetteOrr",        "spawnForchetteOrr",            "SpawnPilePiattiOrr",           15),
        new("coinRuota",               "spawnRuota",                   "SpawnRuota",                   16),
        new("coinMuro",                "spawnMuro",                    "SpawnMuro",                    18),
        new("coinGirandola",           "spawnGirandola",               "SpawnGirandola",               19),
        new("coinColtello",            "spawnColtello",                "SpawnColtello",                20),
        new("coinForchetteDx",         "spawnForchetteDx",             "SpawnForchetteDx",             21),
        new("coinForchetteSx",         "spawnForchetteSx",             "SpawnForchetteSx",             22),
        new("coinMulino3",             "spawnMulino3",                 "SpawnMulino3",                 23),
        new("coinFilaBatticarneSfal0", "spawnCoinFilaBatticarneSfal0", "SpawnCoinFilaBatticarneSfal0", 24),
        new("coinFilaBatticarneSfal1", "spawnCoinFilaBatticarneSfal1", "SpawnCoinFilaBatticarneSfal1", 25),
        new("coinSaltoBatticarneDx",   "spawnCoinSaltoBatticarneDx",   "SpawnCoinSaltoBatticarneDx",   26),
        new("coinSaltoBatticarneSx",   "spawnCoinSaltoBatticarneSx",   "SpawnCoinSaltoBatticarneSx",   27),
        new("coinSaltoBatticarneOrr",  "spawnCoinSaltoBatticarneOrr",  "SpawnCoinSaltoBatticarneOrr",  28),
    ]);

    /// <summary>
    /// Awake calls this before Start makes the lists, so the pool is registered first. Here "this"
    /// has the class's own static type, whereas in the base it would be PoolBase.
    /// </summary>
    protected override void RegisterAs() => Scene.SetInstance(this);

    /// <summary>One of the 28 kinds, drawn uniformly, handed out switched off (or null) and kept in <see cref="PoolBase.go"/>.</summary>
    public GameObject? GetObstacle() => Draw(0);
}
