/*
 * Checks what the object pools promise on a loaded game: a free copy is handed out again before a
 * new one is made, growth can be refused, and a draw stays within its own kinds. A new copy
 * arrives switched off, so a test marks it as in use with SetActive(true) and frees it by
 * switching off the copy or its parent. Each test loads its own harness, so no copies carry over
 * from one test to the next.
 */
using FizzDash.Game.Track;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

public class PoolTests
{
    private static GameHarness Loaded() => GameHarness.Loaded();

    [Fact]
    public void The_first_hand_out_makes_one_switched_off_copy_and_reuses_it_until_it_is_switched_on()
    {
        var h = Loaded();
        var pool = h.Pool<ObstaclePooler>();
        Assert.Empty(pool.Kind("SpawnBicchiere").copies);
        var a = pool.Spawn("SpawnBicchiere")!;
        Assert.False(a.activeSelf);
        Assert.Single(pool.Kind("SpawnBicchiere").copies);
        Assert.Equal("bicchierePrefab(Clone)", a.name);
        Assert.Same(a, pool.Spawn("SpawnBicchiere"));
        a.SetActive(true);
        var b = pool.Spawn("SpawnBicchiere")!;
        Assert.NotSame(a, b);
        b.SetActive(true);
        a.SetActive(false);
        // With a off and b on, the older copy is the free one, so it comes back and the count
        // stays at two.
        Assert.Same(a, pool.Spawn("SpawnBicchiere"));
        Assert.Equal(2, pool.Kind("SpawnBicchiere").copies.Count);
    }

    [Fact]
    public void A_copy_under_a_switched_off_parent_counts_as_free()
    {
        var h = Loaded();
        var pool = h.Pool<ObstaclePooler>();
        var a = pool.Spawn("SpawnCocci")!;
        a.SetActive(true);
        a.transform.SetParent(h.gm.gameScene!.transform);
        // The copy's own switch stays on and just its parent goes off, so getting it back shows
        // that the pool judges by the whole hierarchy, not by activeSelf.
        h.gm.gameScene!.SetActive(false);
        Assert.Same(a, pool.Spawn("SpawnCocci"));
    }

    [Fact]
    public void A_restoring_pool_switches_collected_coins_back_on_and_a_plain_pool_does_not()
    {
        var h = Loaded();
        var coins = h.Pool<CoinPooler>();
        var row = coins.Spawn("SpawnFila")!;
        row.SetActive(true);
        var first = row.transform.GetChild(0).gameObject;
        first.SetActive(false);
        row.SetActive(false);
        // The result is dropped because the effect on the same row is what counts. The row had to
        // be switched off first, or the pool would hand out another row and leave this coin
        // untouched.
        coins.Spawn("SpawnFila");
        Assert.True(first.activeSelf);

        var plain = h.Pool<PrefabObstaclePooler>();
        var wall = plain.Spawn("SpawnMuroBicchieri")!;
        wall.SetActive(true);
        var part = wall.transform.GetChild(0).gameObject;
        part.SetActive(false);
        wall.SetActive(false);
        plain.Spawn("SpawnMuroBicchieri");
        Assert.False(part.activeSelf);
    }

    [Fact]
    public void With_growth_off_a_kind_whose_copies_are_all_in_use_yields_nothing_and_go_becomes_null()
    {
        var h = Loaded();
        var pool = h.Pool<ObstaclePooler>();
        pool.SetGrowth(false);
        Assert.Null(pool.Spawn("SpawnBicchiere"));
        // Growth is allowed for this one kind just long enough to make a copy and put it in use.
        // After that a free copy exists nowhere and the draws below must all give null.
        pool.SetGrowth("spawnBicchiere", true);
        pool.Spawn("SpawnBicchiere")!.SetActive(true);
        pool.SetGrowth(false);
        for (int i = 0; i < 30; i++) Assert.Null(pool.GetObstacle());
        Assert.Null(pool.go);
        pool.SetGrowth("spawnPilaPiatti", true);
        GameObject? got = null;
        // A draw can land on a kind that may not grow and give null, so it is repeated until the
        // one growable kind comes up.
        for (int i = 0; i < 30 && got == null; i++) got = pool.GetObstacle();
        Assert.NotNull(got);
        Assert.Same(got, pool.go);
        Assert.Contains("pilaPiatti", got!.name);
    }

    [Fact]
    public void Each_draw_picks_only_its_own_kinds_and_all_of_them()
    {
        var h = Loaded();
        var coins = h.Pool<CoinPooler>();
        var pickups = h.Pool<PickupsPooler>();
        var ground = new HashSet<string>();
        var sky = new HashSet<string>();
        var pu = new HashSet<string>();
        var cl = new HashSet<string>();
        // The copies stay switched off, so repeated draws of a kind reuse its copy. The number of
        // draws is high so that missing a kind by chance is very unlikely: 2000 even draws over 35
        // kinds would hit each about 57 times.
        for (int i = 0; i < 400; i++)
        {
            ground.Add(Kind(coins.GetObstacle()));
            sky.Add(Kind(coins.GetObstacleSky()));
            pu.Add(Kind(pickups.GetObstaclePU()));
            cl.Add(Kind(pickups.GetObstacleCloche()));
        }
        Assert.Equal(7, ground.Count);
        Assert.DoesNotContain("sea", ground);
        Assert.Equal(7, sky.Count);
        Assert.DoesNotContain("salto", sky);
        Assert.Equal(9, pu.Count);
        Assert.All(pu, k => Assert.DoesNotContain("Cloche", k));
        Assert.Equal(3, cl.Count);
        Assert.All(cl, k => Assert.EndsWith("Cloche", k));

        var prefabs = h.Pool<PrefabObstaclePooler>();
        var all = new HashSet<string>();
        for (int i = 0; i < 2000; i++) all.Add(Kind(prefabs.GetObstacle()));
        Assert.Equal(35, all.Count); // the third wall of upright glasses takes part too
    }

    /// <summary>
    /// Reads the kind from the copy's tag; a null draw or an untagged copy throws and so fails the
    /// test.
    /// </summary>
    private static string Kind(GameObject? go) => go!.GetComponent<PooledObject>()!.kind;

    [Fact]
    public void After_a_scene_reload_the_pools_start_empty_in_the_new_scene()
    {
        var h = Loaded();
        var old = h.Pool<CoinPooler>();
        old.Spawn("SpawnM");
        h.engine.ReloadActiveScene();
        h.Frames(1);
        var fresh = h.Pool<CoinPooler>();
        Assert.NotSame(old, fresh);
        Assert.Empty(fresh.Kind("SpawnM").copies);
    }
}
