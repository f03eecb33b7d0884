/*
 * Supplies the furniture that GroundSpawnManager sets beside the table: the pool table lists the
 * kinds, and GetObstacle draws one for PlaceFurniture, which switches it on, sets its side,
 * distance and turn, and keeps the height the piece already has.
 */
using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>Side furniture beside the table. Plain.</summary>
public sealed class EnvironmentPooler() : PoolBase(Table)
{
    /// <summary>
    /// The last column holds each kind's number in the GetObstacle draw, running from 1 to 17
    /// without gap or repeat; GetObstacle is the first name in the draw list, hence its Draw(0).
    /// </summary>
    public static readonly PoolTable Table = new(nameof(EnvironmentPooler), restoring: false, listsAtLoad: true,
        [nameof(GetObstacle)],
    [
        //   template             growth flag           hand-out             GetObstacle
        new("cassettone1Prefab", "spawnCassettone1",   "SpawnCassettone1",   1),
        new("cassettone2Prefab", "spawnCassettone2",   "SpawnCassettone2",   2),
        new("cassettone3Prefab", "spawnCassettone3",   "SpawnCassettone3",   3),
        new("cassettone4Prefab", "spawnCassettone4",   "SpawnCassettone4",   4),
        new("cassettone5Prefab", "spawnCassettone5",   "SpawnCassettone5",   5),
        new("divanoSimp",        "spawnDivanoSimp",    "SpawnDivanoSimp",    6),
        new("divanoSpider",      "spawnDivanoSpider",  "SpawnDivanoSpider",  7),
        new("divanoSponge",      "spawnDivanoSponge",  "SpawnDivanoSponge",  8),
        new("divanoTV",          "spawnDivanoTV",      "SpawnDivanoTV",      9),
        new("libreria1",         "spawnLibreria1",     "SpawnLibreria1",     10),
        new("libreria2",         "spawnLibreria2",     "SpawnLibreria2",     11),
        new("libreria3",         "spawnLibreria3",     "SpawnLibreria3",     12),
        new("libreria4",         "spawnLibreria4",     "SpawnLibreria4",     13),
        new("mensolaTv",         "spawnMensolaTV",     "SpawnMensolaTV",     14),
        new("mensola1",          "spawnMensola1",      "SpawnMensola1",      15),
        new("mensola2",          "spawnMensola2",      "SpawnMensola2",      16),
        new("mensolaGorvel",     "spawnMensolaGorvel", "SpawnMensolaGorvel", 17),
    ]);

    /// <summary>
    /// Here "this" is typed EnvironmentPooler, the type GroundSpawnManager looks up; if that lookup
    /// finds nothing, PlaceFurniture skips the furniture but still hangs the lamp.
    /// </summary>
    protected override void RegisterAs() => Scene.SetInstance(this);

    /// <summary>One of the 17 kinds, drawn uniformly, handed out switched off (or null) and kept in <see cref="PoolBase.go"/>.</summary>
    public GameObject? GetObstacle() => Draw(0);
}
