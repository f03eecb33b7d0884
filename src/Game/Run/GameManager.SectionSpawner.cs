/*
 * Decides from the distance run when something new appears ahead of the character, and what it is.
 * GameManager.Update calls obstacleSpawn once the rounded distance is above 0; it handles the
 * reset first, then passes a due spawn to a section chosen by game time. SpawnSection tries a
 * pickup or a cloche before it draws content from Bands. Placement sets the position, parents the
 * object and counts it, in that order, because the trace reads the position. CachePools has to run
 * before the first spawn, and xPosition carries the free lanes from one placement to the next.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Track;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Run;

/// <summary>
/// The section spawner: when the next content comes up ahead of the character and what it is,
/// and the run controller's side of the 8000-metre reset.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>
    /// The pools are filled by CachePools when the run starts; one left null makes its draws place
    /// nothing.
    /// </summary>
    private CoinPooler? _coins;
    private ObstacleCoinPooler? _obstacleCoins;
    private ObstaclePooler? _obstacles;
    private PrefabCoinPooler? _prefabCoins;
    private PrefabObstaclePooler? _prefabObstacles;
    private PickupsPooler? _pickups;
    private GroundSpawnManager? _ground;
    /// <summary>
    /// The section of the latest spawn; sky coins, which belong to no section, are counted under it
    /// too.
    /// </summary>
    private int _section;
    /// <summary>The reset was made in this frame; the track and the distance follow at the end of it.</summary>
    private bool _resetDue;

    private void CachePools()
    {
        _coins = Scene.GetInstance<CoinPooler>();
        _obstacleCoins = Scene.GetInstance<ObstacleCoinPooler>();
        _obstacles = Scene.GetInstance<ObstaclePooler>();
        _prefabCoins = Scene.GetInstance<PrefabCoinPooler>();
        _prefabObstacles = Scene.GetInstance<PrefabObstaclePooler>();
        _pickups = Scene.GetInstance<PickupsPooler>();
    }

    public void obstacleSpawn()
    {
        var ps = playerScript;
        if (ps == null) return;
        float r = GameMath.Round(ps.meters);

        // The flag outlasts this metre: section spawns stay off until the reset branch below turns
        // them on again.
        if (GameMath.IsMultiple(r, Values.ResetPauseMeters) && !isReset) canSpawn = false;
        if (GameMath.IsMultiple(r, Values.ResetMeters) && !isReset)
        {
            isReset = true;
            ps.BeginReset();
            canSpawn = true;
            // Only marks the reset. Update still scores this frame with the old distance and then
            // calls FinishReset, which sets the distance to 1; on the next frame that is no
            // multiple, so the branch below clears isReset and gives gravity back.
            _resetDue = true;
            stats.resets++;
        }
        else if (!GameMath.IsMultiple(r, Values.ResetMeters))
        {
            isReset = false;
            ps.EndReset();
        }

        // The distance in world units, 10 to a metre by default, so 2.6 metres give 26. With a
        // start speed of 25 and a distanceTrigger of 20 the spacing is 6 + 20 = 26, and content is
        // due at 26, 52, 78 and so on.
        float d = GameMath.Round(ps.meters * ps.metersPerUnit);
        int n = SpawnSpacing(distanceTrigger);
        if (n >= 1 && GameMath.IsMultiple(d, n))
        {
            if (!spawned)
            {
                // The rounded distance can stay on one multiple for several frames, and without
                // this latch each would spawn. It is set before canSpawn is tested, so a multiple
                // reached during the pause is used up, not spawned late.
                spawned = true;
                if (!canSpawn) return;
                if (gameTime >= 0 && gameTime <= 60) SpawnSection1();
                else if (gameTime >= 61 && gameTime <= 120) SpawnSection2();
                else if (gameTime >= 121 && gameTime <= 240) SpawnSection3();
                else if (gameTime >= 241) SpawnSection4();
            }
        }
        else spawned = false;

        if (ps.isFlying && GameMath.IsMultiple(d, 20) && !spawnedFly)
        {
            // Latched before the pool is asked: if it has nothing to give, the next try comes 20
            // units further on.
            spawnedFly = true;
            var sky = _coins?.GetObstacleSky();
            if (sky == null) return;
            sky.SetActive(true);
            var t = sky.transform;
            // 25 equals PlayerManager.FlightHeight, so the coins hang at the level the flight
            // climbs to.
            t.position = new Vector3(t.position.X, 25, PlayerZ() + offsetDistance);
            Hang(sky);
            Count(sky, 0);
            return;
        }
        if (ps.isFlying && !GameMath.IsMultiple(d, 20)) spawnedFly = false;
    }

    /// <summary>
    /// The track's side of the reset, made once by the one controller that detected it: the tiles
    /// go back to the start, and the distance counts again from 1.
    /// </summary>
    private void FinishReset()
    {
        _resetDue = false;
        _ground?.ResetTrack();
        playerScript?.RestartDistance();
    }

    public void SpawnSection1() => SpawnSection(1);
    public void SpawnSection2() => SpawnSection(2);
    public void SpawnSection3() => SpawnSection(3);
    public void SpawnSection4() => SpawnSection(4);

    private enum Pick { Nothing, CoinPattern, ObstacleCoins, Obstacles, PrefabCoins, PrefabObstacles }

    // Bands of the content draw, by section: the upper bound of each band and what it brings.
    private static readonly (int upTo, Pick what)[][] Bands =
    {
        new (int, Pick)[0],
        new[] { (5, Pick.Nothing), (15, Pick.CoinPattern), (20, Pick.ObstacleCoins), (45, Pick.Obstacles), (55, Pick.PrefabCoins), (100, Pick.PrefabObstacles) },
        new[] { (10, Pick.CoinPattern), (20, Pick.ObstacleCoins), (40, Pick.Obstacles), (55, Pick.PrefabCoins), (100, Pick.PrefabObstacles) },
        new[] { (5, Pick.CoinPattern), (10, Pick.ObstacleCoins), (20, Pick.Obstacles), (45, Pick.PrefabCoins), (100, Pick.PrefabObstacles) },
        new[] { (5, Pick.CoinPattern), (10, Pick.Obstacles), (45, Pick.PrefabCoins), (100, Pick.PrefabObstacles) },
    };

    private void SpawnSection(int section)
    {
        // Section and draw are set before anything is placed, because Count and the trace read
        // them during placement.
        _section = section;
        _draw = 0;
        bool placedPickup = false;
        // A due pickup goes before a due cloche. The cloche is not tried in this spawn even if the
        // pickup pool gives nothing.
        if (powerUpMeters >= 220)
        {
            var pu = _pickups?.GetObstaclePU();
            // A pickup that could not be had leaves its counter as it was, to try again next time.
            if (pu != null)
            {
                PlaceInOneLane(pu);
                powerUpMeters = 0;
                placedPickup = true;
            }
        }
        else if (Process.Get<PlayerProfile>().cloches < 3 && ((!clocheSpawned && clocheTime >= 60) || clocheTime >= 120))
        {
            // The first cloche is due after 60 seconds of clocheTime and later ones after 120, and
            // only while the profile holds fewer than three.
            var cl = _pickups?.GetObstacleCloche();
            if (cl != null)
            {
                PlaceInOneLane(cl);
                clocheTime = 0;
                clocheSpawned = true;
                placedPickup = true;
            }
        }
        // In sections 1 to 3 a pickup is the whole spawn; section 4 goes on to draw content as
        // well.
        if (placedPickup && section < 4) return;

        int draw = Random.RangeInclusive(1, 100);
        _draw = draw;
        var bands = Bands[section];
        var what = Pick.Nothing;
        for (int i = 0; i < bands.Length; i++)
        {
            // The first bound at or above the draw wins, so each row must ascend and end at 100. A
            // draw of 37 stops at 45 in both section 1 and section 4, but brings Obstacles in the
            // one and PrefabCoins in the other.
            if (draw <= bands[i].upTo) { what = bands[i].what; break; }
        }
        switch (what)
        {
            case Pick.CoinPattern: PlaceOwnX(_coins?.GetObstacle()); break;
            case Pick.ObstacleCoins: LaneGroup(_obstacleCoins); break;
            case Pick.Obstacles: LaneGroup(_obstacles); break;
            case Pick.PrefabCoins: PlaceOwnX(_prefabCoins?.GetObstacle()); break;
            case Pick.PrefabObstacles: PlaceOwnX(_prefabObstacles?.GetObstacle()); break;
        }
    }

    private float PlayerZ() => player?.transform.position.Z ?? 0f;

    private void Hang(GameObject go)
    {
        if (gameScene != null) go.transform.SetParent(gameScene.transform, true);
    }

    /// <summary>
    /// Has to run before the same pool is drawn from again, because the trace finds the pool by
    /// comparing the object with each pool's last hand-out.
    /// </summary>
    private void Count(GameObject go, int section)
    {
        var tag = go.GetComponent<PooledObject>();
        stats.CountSpawn(tag?.poolKind ?? go.name, section == 0 ? _section : section);
        if (traceSink != null) TraceSpawn(go, section);
    }

    /// <summary>One-lane placement: a random lane of the three, at the object's own height.</summary>
    private void PlaceInOneLane(GameObject go)
    {
        go.SetActive(true);
        // Refilled for each placement. The lane used is taken out at the end, and LaneGroup deals
        // its later obstacles from the two that remain.
        xPosition.Clear();
        xPosition.Add(-3);
        xPosition.Add(0);
        xPosition.Add(3);
        int index = Random.RangeInclusive(0, 2);
        Place(go, xPosition[index]);
        xPosition.RemoveAt(index);
    }

    private void Place(GameObject go, int x)
    {
        var t = go.transform;
        t.position = new Vector3(x, t.position.Y, PlayerZ() + offsetDistance);
        Hang(go);
        Count(go, _section);
    }

    /// <summary>One to three obstacles from the same pool, never two in one lane.</summary>
    internal void LaneGroup(PoolBase? pool)
    {
        var first = Draw(pool);
        if (first == null) return;
        PlaceInOneLane(first);
        // A second obstacle comes in half the cases and a third in a quarter of those: of 8
        // spawns, on average 4 bring one obstacle, 3 bring two and 1 brings three, as long as the
        // pool can supply them.
        if (Random.RangeInclusive(1, 2) != 1) return;
        var second = Draw(pool);
        if (second == null) return;
        second.SetActive(true);
        // Picks from the two lanes left. If the first obstacle took lane 0, then -3 and 3 remain;
        // index 1 puts the second at 3 and leaves -3 for the third.
        int index = Random.RangeInclusive(0, 1);
        Place(second, xPosition[index]);
        xPosition.RemoveAt(index);
        if (Random.RangeInclusive(1, 4) != 1) return;
        var third = Draw(pool);
        if (third == null) return;
        third.SetActive(true);
        Place(third, xPosition[0]);
        xPosition.RemoveAt(0);
    }

    /// <summary>
    /// A null pool or any other pool type gives null, which ends LaneGroup; a new kind of lane pool
    /// needs its own arm here.
    /// </summary>
    private static GameObject? Draw(PoolBase? pool) => pool switch
    {
        ObstacleCoinPooler p => p.GetObstacle(),
        ObstaclePooler p => p.GetObstacle(),
        _ => null,
    };

    /// <summary>Own-x placement: the pattern keeps its x and height and comes up ahead.</summary>
    private void PlaceOwnX(GameObject? go)
    {
        // Null means either no pool or nothing to hand out; the spawn is then dropped until the
        // next multiple of the spacing.
        if (go == null) return;
        go.SetActive(true);
        var t = go.transform;
        t.position = new Vector3(t.position.X, t.position.Y, PlayerZ() + offsetDistance);
        Hang(go);
        Count(go, _section);
    }
}
