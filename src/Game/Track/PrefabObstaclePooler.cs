/*
 * Supplies compound obstacle patterns through the PoolBase mechanism, with a table whose copies
 * are reused without touching their children. GetObstacle draws a number from the table's single
 * draw column, looks up the row that carries it and hands out an inactive copy of that kind. When
 * every copy is active, a new one is made if the kind's growth flag is on and its template is set;
 * otherwise the result is null and go becomes null as well. Start resets the lists and usage
 * counts, so making copies ahead belongs after it, while the premade sizes may be set earlier.
 */
using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>Compound obstacle patterns. Plain. Kind 35 (three upright glasses) takes part in the draw.</summary>
public sealed class PrefabObstaclePooler() : PoolBase(Table)
{
    /// <summary>
    /// Row order and draw order differ in the middle of the table: 14 gives muroBicchieriPrefab at
    /// index 15, 19 gives mulino3Prefab at index 14, and 35 gives bicchieriVerticali3Prefab at
    /// index 11. A new kind takes 36 wherever its row stands, since a repeated or skipped number
    /// makes the constructor throw. Its position still matters to SetPremade, which matches counts
    /// to rows by index. Template, growth flag and hand-out names need to be unique only within
    /// this table; pilaPiattiPrefab also occurs in ObstacleCoinPooler's rows, and the pool prefix
    /// keeps the copy counts apart.
    /// </summary>
    public static readonly PoolTable Table = new(nameof(PrefabObstaclePooler), restoring: false, listsAtLoad: false,
        [nameof(GetObstacle)],
    [
        //   template                        growth flag                    hand-out                      GetObstacle
        new("girandolaPrefab",              "spawnGirandola",              "SpawnGirandola",              1),
        new("batticarneCoppiaPrefab",       "spawnBatticarneCoppia",       "SpawnBatticarneCoppia",       2),
        new("forchetteIntervallatePrefab",  "spawnForchetteIntervallate",  "SpawnForchetteIntervallate",  3),
        new("mulinoPrefab",                 "spawnMulino",                 "SpawnMulino",                 4),
        new("ondaForchettePrefab",          "spawnOndaForchette",          "SpawnOndaForchette",          5),
        new("pilaPiattiPrefab",             "spawnPilaPiatti",             "SpawnPilaPiatti",             6),
        new("pilePiattiPrefab",             "spawnPilePiatti",             "SpawnPilePiatti",             7),
        new("ruotaPiattiPrefab",            "spawnRuotaPiatti",            "SpawnRuotaPiatti",            8),
        new("tritinoPrefab",                "spawnTritino",                "SpawnTritino",                9),
        new("bicchieriVerticali1Prefab",    "spawnBicchieriVerticali1",    "SpawnBicchieriVerticali1",    10),
        new("bicchieriVerticali2Prefab",    "spawnBicchieriVerticali2",    "SpawnBicchieriVerticali2",    11),
        // Declared with the other upright glasses, drawn last.
        new("bicchieriVerticali3Prefab",    "spawnBicchieriVerticali3",    "SpawnBicchieriVerticali3",    35),
        new("bicchieriPiramidePrefab",      "spawnBicchieriPiramide",      "SpawnBicchieriPiramide",      12),
        new("mulino2Prefab",                "spawnMulino2",                "SpawnMulino2",                13),
        new("mulino3Prefab",                "spawnMulino3",                "SpawnMulino3",                19),
        new("muroBicchieriPrefab",          "spawnMuroBicchieri",          "SpawnMuroBicchieri",          14),
        // The horizontal forks, handed out under a stacked-plates name.
        new("forchetteOrrPrefab",           "spawnForchetteOrr",           "SpawnPilePiattiOrizzontali",  15),
        new("coltelloPrefab",               "spawnColtello",               "SpawnColtello",               16),
        new("forchetteDxPrefab",            "spawnForchetteDx",            "SpawnForchetteDx",            17),
        new("forchetteSxPrefab",            "spawnForchetteSx",            "SpawnForchetteSx",            18),
        new("batticarneDxPilaPiattiPrefab", "spawnBatticarneDxPilaPiatti", "SpawnBatticarneDxPilaPiatti", 20),
        new("batticarneSxPilaPiattiPrefab", "spawnBatticarneSxPilaPiatti", "SpawnBatticarneSxPilaPiatti", 21),
        new("batticarneDxPiattiPrefab",     "spawnBatticarneDxPiatti",     "SpawnBatticarneDxPiatti",     22),
        new("batticarneOrrForchettePrefab", "spawnBatticarneOrrForchette", "SpawnBatticarneOrrForchette", 23),
        new("batticarneOrrPiattiPrefab",    "spawnBatticarneOrrPiatti",    "SpawnBatticarneOrrPiatti",    24),
        new("batticarneSfalPiatto0Prefab",  "spawnBatticarneSfalPiatto0",  "SpawnBatticarneSfalPiatto0",  25),
        new("batticarneSfalPiatto1Prefab",  "spawnBatticarneSfalPiatto1",  "SpawnBatticarneSfalPiatto1",  26),
        new("batticarneSfal0Prefab",        "spawnBatticarneSfal0",        "SpawnBatticarneSfal0",        27),
        new("batticarneSfal1Prefab",        "spawnBatticarneSfal1",        "SpawnBatticarneSfal1",        28),
        new("batticarneSxPiattiPrefab",     "spawnBatticarneSxPiatti",     "SpawnBatticarneSxPiatti",     29),
        new("coppiaBatticarneOrrPrefab",    "spawnCoppiaBatticarneOrr",    "SpawnCoppiaBatticarneOrr",    30),
        new("doppioBatticarneDxPrefab",     "spawnDoppioBatticarneDx",     "SpawnDoppioBatticarneDx",     31),
        new("doppioBatticarneSxPrefab",     "spawnDoppioBatticarneSx",     "SpawnDoppioBatticarneSx",     32),
        new("tritinoBatticarne0Prefab",     "spawnTritinoBatticarne0",     "SpawnTritinoBatticarne0",     33),
        new("tritinoBatticarne1Prefab",     "spawnTritinoBatticarne1",     "SpawnTritinoBatticarne1",     34),
    ]);

    /// <summary>
    /// Runs from Awake, ahead of the list reset in Start, so a caller can already reach the pool
    /// through the scene by then. Copies handed out in between would drop out of the lists and
    /// never be reused.
    /// </summary>
    protected override void RegisterAs() => Scene.SetInstance(this);

    /// <summary>One of the 35 kinds, drawn uniformly, handed out switched off (or null) and kept in <see cref="PoolBase.go"/>.</summary>
    public GameObject? GetObstacle() => Draw(0);
}
