using System.Numerics;
using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>What the track puts into the game scene: the sweepers and the pools, filled from the template library.</summary>
public static class TrackInstall
{
    /// <summary>The volumes trailing whatever is tagged "Player" that switch passed content off.</summary>
    public static void Sweepers(Scene scene)
    {
        Sweeper(scene, "ObstacleSweeper", Values.LayerSweeper, Values.SweeperBehind, new Vector3(40, 80, 4));
        Sweeper(scene, "ScenerySweeper", Values.LayerScenery, Values.SceneryBehind, new Vector3(120, 120, 4));
    }

    /// <summary>
    /// The eight pools. With copies made ahead (the game), a filler makes them from the first frame and
    /// <paramref name="premakeOthers"/> is called for what else wants making ahead (the sound objects).
    /// </summary>
    public static void Pools(Scene scene, TemplateLibrary templates, GameObject gameScene, Action premakeOthers)
    {
        var pools = scene.CreateObject("Pools");
        bool premake = scene.engine.process.Get<PoolPlan>().premake;
        PoolBase[] allPools =
        [
            AddPool<CoinPooler>(pools, templates, premake ? PoolSizes.Coin : null),
            AddPool<ObstacleCoinPooler>(pools, templates, premake ? PoolSizes.ObstacleCoin : null),
            AddPool<ObstaclePooler>(pools, templates, premake ? PoolSizes.Obstacle : null),
            AddPool<PickupsPooler>(pools, templates, premake ? PoolSizes.Pickups : null),
            AddPool<PrefabCoinPooler>(pools, templates, premake ? PoolSizes.PrefabCoin : null),
            AddPool<PrefabObstaclePooler>(pools, templates, premake ? PoolSizes.PrefabObstacle : null),
            AddPool<EnvironmentPooler>(pools, templates, premake ? PoolSizes.Environment : null),
            AddPool<LampsPooler>(pools, templates, premake ? PoolSizes.Lamps : null),
        ];
        if (!premake) return;
        // Furniture and lamps first: the track places its first ones half a second after the load.
        pools.AddComponent(new PoolFiller { pools = [allPools[6], allPools[7], .. allPools[..6]] });
        // Every copy ends up hung under the game scene, with the tiles and the sky coins.
        int copies = 64;
        foreach (var pool in allPools) foreach (var kind in pool.kinds) copies += kind.premade;
        gameScene.transform.ReserveChildren(copies);
        premakeOthers();
    }

    /// <summary>Adds a pool and binds each kind of its table to the library's template of that name.</summary>
    private static T AddPool<T>(GameObject host, TemplateLibrary templates, int[]? sizes) where T : PoolBase, new()
    {
        var pool = host.AddComponent<T>();
        foreach (var n in pool.table.templateNames) pool.SetTemplate(n, templates.ForPool(pool.table.pool, n));
        if (sizes != null) pool.SetPremade(sizes);
        return pool;
    }

    /// <summary>
    /// Copies made ahead of the run per kind, in each pool's table order: the most in use at one time
    /// over six 20-minute autoplay runs and sixty runs begun at 2000, 5000 and 7900 m, plus one.
    /// A kind that still runs out grows as before and says so in the log.
    /// </summary>
    private static class PoolSizes
    {
        public static readonly int[] Coin = [6, 6, 6, 6, 8, 8, 3, 5];
        public static readonly int[] ObstacleCoin = [4, 4, 4];
        public static readonly int[] Obstacle = [6, 6, 5];
        public static readonly int[] Pickups = [2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2];
        public static readonly int[] PrefabCoin = [3, 4, 3, 4, 3, 4, 3, 3, 3, 3, 3, 3, 3, 3, 3, 4, 3, 3, 3, 4, 3, 3, 3, 4, 4, 3, 3, 4];
        public static readonly int[] PrefabObstacle = [4, 4, 4, 3, 3, 4, 3, 3, 3, 4, 3, 4, 3, 3, 3, 4, 4, 3, 3, 4, 3, 4, 3, 3, 3, 4, 3, 3, 4, 4, 4, 4, 3, 3, 3];
        public static readonly int[] Environment = [4, 4, 4, 3, 4, 4, 4, 5, 4, 4, 4, 4, 4, 4, 4, 5, 4];
        public static readonly int[] Lamps = [9];
    }

    private static void Sweeper(Scene scene, string name, int layer, float behind, Vector3 size)
    {
        var go = scene.CreateObject(name);
        go.layer = layer;
        go.transform.position = new Vector3(0, size.Y * 0.25f, Values.StartZ - behind);
        go.AddComponent(new Rigidbody { isKinematic = true });
        go.AddComponent(new BoxCollider { size = size, isTrigger = true });
        go.AddComponent(new Sweeper { behind = behind });
    }
}
