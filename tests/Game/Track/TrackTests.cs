/*
 * Checks how the track is laid out and recycled on a loaded game: the five table and wall tiles,
 * the furniture with its lamps, and the content the player has passed. Most tests advance the
 * harness by frames and then read world positions, while the tile and lamp tests also call the
 * spawners directly. The sweeper test follows one obstacle from its pool through the run and back.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Track;
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

public class TrackTests
{
    private static GameHarness Loaded() => GameHarness.Loaded();

    [Fact]
    public void Five_tiles_stand_at_slots_zero_to_four_and_an_advance_moves_the_rearmost_to_the_front()
    {
        var h = Loaded();
        var g = h.ground;
        // Tiles are 65 apart, so slot n stands at 65 × n and the fifth at 260.
        Assert.Equal(new float[] { 0, 65, 130, 195, 260 }, g.activeTables.Select(t => t.transform.position.Z));
        Assert.Equal(new float[] { 0, 65, 130, 195, 260 }, g.activeWalls.Select(t => t.transform.position.Z));
        Assert.All(g.activeWalls, w => Assert.Equal(17f, w.transform.position.Y));
        // The count is that of the last slot filled, so the advances below use slots 5 and 6, at
        // 325 and 390.
        Assert.Equal(4, g.spawnCount);
        var first = g.activeTables[0];
        g.SpawnAndDestroy();
        Assert.Same(first, g.activeTables[4]);
        Assert.Equal(325f, first.transform.position.Z);
        g.SpawnAndDestroy();
        Assert.Equal(390f, g.activeTables[4].transform.position.Z);
    }

    [Fact]
    public void Shift_list_moves_the_first_of_five_to_the_end()
    {
        var list = new List<string> { "e0", "e1", "e2", "e3", "e4" };
        // The list is changed in place; no result is returned.
        GroundSpawnManager.shiftList(list);
        Assert.Equal(new[] { "e1", "e2", "e3", "e4", "e0" }, list);
    }

    [Fact]
    public void Running_over_the_tiles_keeps_the_table_under_and_ahead_of_the_character()
    {
        var h = Loaded();
        // 2,400 frames, 40 seconds at 60 per second, give the run time to use up the starting
        // tiles.
        h.SafeFrames(60 * 40);
        var z = h.playerPos.Z;
        var zs = h.ground.activeTables.Select(t => t.transform.position.Z).ToList();
        // Tile positions are their centres; each reaches half a tile to either side.
        Assert.True(zs.Min() - 32.5f <= z && zs.Max() + 32.5f >= z + 150, $"player {z}, tiles {string.Join(",", zs)}");
        Assert.Equal(Values.StandHeight, h.playerPos.Y, 3);
    }

    [Fact]
    public void The_first_furniture_stands_at_45_to_135_and_each_lamp_is_opposite_its_furniture()
    {
        var h = Loaded();
        h.Frames(40); // the first furniture comes 0.5 s after the load
        var lamps = h.Pool<LampsPooler>();
        var furniture = new List<GameObject>();
        var root = h.gm.gameScene!.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var go = root.GetChild(i).gameObject;
            // The scene root also holds other content, so furniture is recognised by a pool tag
            // whose kind is in the environment table, and switched-off copies are skipped.
            if (go.activeInHierarchy && go.GetComponent<PooledObject>() is { } tag && EnvironmentPooler.Table.templateNames.Contains(tag.kind)) furniture.Add(go);
        }
        Assert.Equal(4, furniture.Count);
        Assert.Equal(new float[] { 45, 75, 105, 135 }, furniture.Select(f => f.transform.position.Z).OrderBy(z => z));
        Assert.Equal(4, lamps.Kind("SpawnLamp").copies.Count(l => l.activeInHierarchy));
        foreach (var f in furniture)
        {
            // Single throws unless exactly one active lamp has the same z, so a missing or doubled
            // lamp fails here.
            var lamp = lamps.Kind("SpawnLamp").copies.Single(l => l.activeInHierarchy && l.transform.position.Z == f.transform.position.Z);
            float fx = f.transform.position.X, lx = lamp.transform.position.X;
            // The pair stands on opposite sides: furniture at -20 has its lamp at 10, and
            // furniture at 20 has it at -10.
            Assert.True((fx == -20 && lx == 10) || (fx == 20 && lx == -10), $"{fx} {lx}");
            Assert.Equal(31f, lamp.transform.position.Y);
            float yaw = f.transform.eulerAngles.Y;
            Assert.Equal(fx == -20 ? 180f : 0f, yaw, 2);
        }
    }

    [Fact]
    public void A_reused_lamp_is_always_turned_and_a_new_one_facing_zero_keeps_the_template_rotation()
    {
        var h = Loaded();
        var lamps = h.Pool<LampsPooler>();
        var turned = lamps.SpawnLamp(true)!;
        Assert.Equal(180f, turned.transform.eulerAngles.Y, 2);
        // The first lamp was not switched on by the test, so it is handed out again. Its old 180
        // degrees must be replaced by 0, not left over.
        var again = lamps.SpawnLamp(false)!;
        Assert.Same(turned, again);
        Assert.Equal(0f, again.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void Passed_content_is_switched_off_by_the_sweeper_and_returns_to_its_pool()
    {
        var h = Loaded();
        var pool = h.Pool<ObstaclePooler>();
        var glass = pool.Spawn("SpawnBicchiere")!;
        glass.SetActive(true);
        var p = h.playerPos;
        // The glass is placed 10 ahead of the player, who must pass it before the sweeper can
        // reach it.
        glass.transform.position = new Vector3(3, glass.transform.position.Y, p.Z + 10);
        // Before each frame, switches off the other pooled objects at the scene's top level that
        // answer to the sweeper's layer, leaving the glass as the one under test.
        void Frame()
        {
            var r = h.gm.gameScene!.transform;
            for (int i = 0; i < r.childCount; i++)
            {
                var go = r.GetChild(i).gameObject;
                if (go != glass && go.GetComponent<PooledObject>() != null && go.GetComponent<ObstacleManager>()?.sweeperLayer == Values.LayerSweeper) go.SetActive(false);
            }
            h.Frames(1);
        }
        for (int i = 0; i < 30; i++) Frame();
        // Still on after 30 frames, so the later switch-off is not simply an effect of being
        // placed.
        Assert.True(glass.activeSelf);
        for (int i = 0; i < 600 && glass.activeSelf; i++) Frame();
        Assert.False(glass.activeSelf);
        // The player must be past the glass by the sweeper's distance, with 5 units of slack, so
        // being switched off too early also fails.
        Assert.True(h.playerPos.Z > glass.transform.position.Z + Values.SweeperBehind - 5);
        Assert.Same(glass, pool.Spawn("SpawnBicchiere"));
    }
}
