/*
 * Checks the content placed on the track: collectibles, obstacles, pickups and the trigger through
 * which a used copy is switched off. Some tests read a template as it stands, others measure a
 * placed copy. Whether an obstacle can be passed is left to Passage.Blocked, which gives null when
 * there is a way through, and one test feeds it hand-made walls to show that it can refuse. The
 * last two tests run engine frames on a copy, to see it swept away and to see its animation reset.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Track;
using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Tests.Game.TemplateTestKit;

namespace FizzDash.Tests.Game;

public class ContentTrackTemplateTests
{
    /// <summary>
    /// A collider is taken for a collectible by its layer alone. The obstacle test treats what is
    /// neither on one of these layers nor on the root as an obstacle part, so a new kind of
    /// collectible has to be added here.
    /// </summary>
    private static readonly int[] CollectibleLayers =
        { Values.LayerCoin, Values.LayerCoinBag, Values.LayerFlyPickup, Values.LayerShieldPickup, Values.LayerCloche };

    public static IEnumerable<object[]> Track() => Templates(TrackPools);
    public static IEnumerable<object[]> WithObstacles() => Templates(ObstaclePools);
    /// <summary>
    /// Ground tiles are left out, as the sweeper test does not apply to them.
    /// </summary>
    public static IEnumerable<object[]> Pooled() => Library.all.Where(t => t.pool != TemplateLibrary.GroundTiles).Select(t => new object[] { t.pool, t.name });

    [Theory]
    [MemberData(nameof(Track))]
    public void Collectibles_are_direct_children_of_the_root_with_a_trigger(string pool, string name)
    {
        var root = Template(pool, name);
        foreach (var c in All<Collider>(root).Where(c => CollectibleLayers.Contains(c.gameObject.layer)))
        {
            Assert.Same(root.transform, c.transform.parent);
            Assert.True(c.isTrigger, $"{c.gameObject.name} of {name} is solid");
            Assert.NotEmpty(All<MeshRenderer>(c.gameObject));
        }
    }

    [Theory]
    [MemberData(nameof(Track))]
    public void Obstacle_parts_are_solid_on_the_obstacle_layer_and_too_deep_to_step_through(string pool, string name)
    {
        var copy = Copy(pool, name);
        foreach (var c in All<Collider>(copy))
        {
            // The root's own collider is the trigger for the sweeper, not something to run into.
            if (c.gameObject == copy || CollectibleLayers.Contains(c.gameObject.layer)) continue;
            Assert.Equal(Values.LayerObstacle, c.gameObject.layer);
            Assert.False(c.isTrigger, $"{c.gameObject.name} of {name} is a trigger");
            // At 75 units/s a physics step of 0.02 s moves the character 1.5 while it is 1.2 deep.
            var b = Bounds(c);
            // The character's 1.2 and the part's 0.5 make 1.7, more than the 1.5 of one step, so
            // some step must end with the two overlapping. A part less than 0.3 deep could be
            // passed between two steps.
            Assert.True(b.max.Z - b.min.Z >= 0.5f, $"{c.gameObject.name} of {name} is {b.max.Z - b.min.Z:0.00} deep");
        }
    }

    [Fact]
    public void Obstacle_pools_carry_coins_only_where_they_should()
    {
        int Coins(string pool, string name) => All<Collider>(Template(pool, name)).Count(c => c.gameObject.layer == Values.LayerCoin);
        foreach (var n in CoinPooler.Table.templateNames) Assert.InRange(Coins(nameof(CoinPooler), n), 5, 30);
        foreach (var n in PrefabCoinPooler.Table.templateNames) Assert.True(Coins(nameof(PrefabCoinPooler), n) >= 3, n);
        foreach (var n in PrefabObstaclePooler.Table.templateNames) Assert.Equal(0, Coins(nameof(PrefabObstaclePooler), n));
        foreach (var n in PickupsPooler.Table.templateNames) Assert.Equal(0, Coins(nameof(PickupsPooler), n));
    }

    [Theory]
    [InlineData("Coin", Values.LayerCoinBag)]
    [InlineData("Fly", Values.LayerFlyPickup)]
    [InlineData("Speed", Values.LayerShieldPickup)]
    [InlineData("Cloche", Values.LayerCloche)]
    public void Each_pickup_floats_over_a_base_low_enough_to_jump(string kind, int layer)
    {
        // Template names are put together from base and kind, as in "piattiFly", so the four cases
        // and three bases cover twelve templates.
        foreach (var baseName in new[] { "bicchiere", "cocci", "piatti" })
        {
            var copy = Copy(nameof(PickupsPooler), baseName + kind);
            var pickups = All<Collider>(copy).Where(c => CollectibleLayers.Contains(c.gameObject.layer)).ToList();
            // One pickup per template, and the layer is what tells the kinds apart.
            var pickup = Assert.Single(pickups);
            Assert.Equal(layer, pickup.gameObject.layer);
            var sphere = Assert.IsType<SphereCollider>(pickup);
            Assert.InRange(sphere.radius, 0.8f, 1.0f);
            Assert.NotNull(pickup.gameObject.GetComponent<Animator>());
            Assert.Contains(All<MeshRenderer>(pickup.gameObject), r => r.emission.r + r.emission.g + r.emission.b > 0);

            var baseTop = ObstacleBoxes(copy).Max(b => b.max.Y);
            Assert.InRange(baseTop, 0.5f, 1.6f);
            var at = pickup.transform.position;
            Assert.InRange(at.Y, 3.0f, 3.4f);
            // Straight over the base, so the jump that clears the base takes it.
            var baseBox = ObstacleBoxes(copy).Aggregate(WorldBox.Empty, (a, b) => a.Union(b));
            // The union of the obstacle boxes is one box around the whole base, and the pickup's
            // centre must lie within its length and width.
            Assert.InRange(at.Z, baseBox.min.Z, baseBox.max.Z);
            Assert.InRange(at.X, baseBox.min.X, baseBox.max.X);
        }
    }

    [Theory]
    [MemberData(nameof(Pooled))]
    public void Every_pooled_root_is_switched_off_by_its_sweeper_through_a_trigger_at_its_front(string pool, string name)
    {
        var root = Template(pool, name);
        var manager = root.GetComponent<ObstacleManager>();
        Assert.NotNull(manager);
        // The root must have exactly one box of its own; boxes on children are not counted.
        var trigger = Assert.Single(All<BoxCollider>(root), b => b.gameObject == root);
        Assert.True(trigger.isTrigger);
        // Furniture and lamps answer to a layer of their own, so the sweeper of the track content
        // does not switch them off. They return early below, because the demands on front and
        // width concern only what stands on the table.
        bool scenery = pool is nameof(EnvironmentPooler) or nameof(LampsPooler);
        Assert.Equal(scenery ? Values.LayerScenery : Values.LayerSweeper, manager!.sweeperLayer);
        Assert.Equal(scenery ? Values.LayerScenery : Values.LayerDefault, root.layer);
        if (scenery) return;

        var copy = Copy(root);
        var front = Bounds(copy.GetComponent<BoxCollider>()!);
        var rest = All<Collider>(copy).Where(c => c.gameObject != copy).Select(Bounds)
            .Concat(All<MeshRenderer>(copy).Select(Bounds));
        // Copies are swept from low z to high z. A part reaching further than the trigger would
        // disappear with its copy while still ahead of the sweeper. The 0.01 allows for rounding.
        Assert.All(rest, b => Assert.True(b.max.Z <= front.max.Z + 0.01f, $"{b} is in front of the sweeper trigger {front}"));
        Assert.True(front.min.X <= -4.6f && front.max.X >= 4.6f, $"trigger {front} does not span the table");
    }

    [Theory]
    [MemberData(nameof(Track))]
    public void Track_content_stands_at_the_origin_and_fits_its_slot(string pool, string name)
    {
        var t = Template(pool, name);
        Assert.Equal(Vector3.Zero, t.transform.localPosition);
        var copy = Copy(t);
        // The root's trigger is not part of what has to fit, so it is left out. Colliders are
        // measured with SweptBounds here, not with the plain Bounds used for the drawn parts.
        var parts = All<MeshRenderer>(copy).Select(Bounds)
            .Concat(All<Collider>(copy).Where(c => c.gameObject != copy).Select(SweptBounds));
        foreach (var b in parts)
        {
            Assert.True(b.min.X >= -6 && b.max.X <= 6, $"{name}: {b} leaves the table");
            // The slot runs from the root forward along z, with one unit of play behind it.
            Assert.True(b.min.Z >= -1 && b.max.Z <= 16, $"{name}: {b} is out of its 16 units");
            if (name != "sea") Assert.True(b.min.Y >= -1, $"{name}: {b} sinks through the table");
        }
    }

    /// <summary>
    /// Both ends of the range are needed: a change of lane is hardest at 75, where there is least
    /// time to steer, and a deep obstacle is hardest at 25, where a jump covers the least ground.
    /// </summary>
    public static readonly float[] Speeds = { 25f, 35f, 50f, 62.5f, 75f };

    [Theory]
    [MemberData(nameof(WithObstacles))]
    public void There_is_always_a_way_through_by_steering_or_jumping(string pool, string name)
    {
        var boxes = ObstacleBoxes(Copy(pool, name));
        // An empty list would have nothing to block the way and would pass without testing
        // anything.
        Assert.NotEmpty(boxes);
        foreach (var speed in Speeds)
            Assert.Null(Passage.Blocked(boxes, speed));
    }

    public static IEnumerable<object[]> LanePools() => new[] { nameof(ObstaclePooler), nameof(ObstacleCoinPooler) }.Select(p => new object[] { p });

    /// <summary>A lane group puts up to three single obstacles side by side, which only a jump clears.</summary>
    [Theory]
    [MemberData(nameof(LanePools))]
    public void Any_three_single_obstacles_side_by_side_can_be_jumped(string pool)
    {
        var names = pool == nameof(ObstaclePooler) ? ObstaclePooler.Table.templateNames : ObstacleCoinPooler.Table.templateNames;
        var scene = NewScene();
        // Each obstacle is copied once into each of the three lanes before the loops, and the
        // triples only combine the finished boxes. Five names would need 15 copies this way,
        // against 375 if each of the 125 triples made its own.
        var boxesOf = names.ToDictionary(n => n, n => new[] { -3f, 0f, 3f }
            .Select(x => ObstacleBoxes(Copy(Template(pool, n), new Vector3(x, 0, 0), scene: scene))).ToArray());
        foreach (var a in names)
            foreach (var b in names)
                foreach (var c in names)
                {
                    // The second index is the lane: 0 at x = -3, 1 in the middle, 2 at x = 3. The
                    // same obstacle may stand in all three.
                    var boxes = boxesOf[a][0].Concat(boxesOf[b][1]).Concat(boxesOf[c][2]).ToList();
                    foreach (var speed in Speeds)
                        Assert.True(Passage.Blocked(boxes, speed) == null, $"{a} | {b} | {c} at {speed}");
                }
    }

    [Fact]
    public void The_passage_check_refuses_a_wall_too_high_to_jump_and_a_corridor_that_moves_too_fast()
    {
        // These walls span the full table width, so only a jump could help. One unit deep, 1.9
        // high is too much at 25 and 1.5 is cleared at each speed; made 12 deep, the 1.5 wall is
        // too long for a jump at 25.
        var wall = new List<WorldBox> { new(new Vector3(-6, 0, 5), new Vector3(6, 1.9f, 6)) };
        Assert.NotNull(Passage.Blocked(wall, 25));
        var low = new List<WorldBox> { new(new Vector3(-6, 0, 5), new Vector3(6, 1.5f, 6)) };
        Assert.All(Speeds, s => Assert.Null(Passage.Blocked(low, s)));
        var deep = new List<WorldBox> { new(new Vector3(-6, 0, 5), new Vector3(6, 1.5f, 17)) };
        Assert.NotNull(Passage.Blocked(deep, 25));
        // Tall walls, the gap first on the left and then 1.7 units further right: the keys get there at 25, not at 75.
        var zigzag = new List<WorldBox>
        {
            new(new Vector3(-1.5f, 0, 2), new Vector3(6, 4, 3)),
            new(new Vector3(-6, 0, 12), new Vector3(-1.0f, 4, 13)),
        };
        // With 0.6 on either side of its centre the character must be at -2.1 or less for the
        // first gap and at -0.4 or more for the second. The walls are 9 apart, which is 0.36 s at
        // 25 but only 0.12 s at 75.
        Assert.Null(Passage.Blocked(zigzag, 25));
        Assert.NotNull(Passage.Blocked(zigzag, 75));
    }

    /// <summary>
    /// The samples include one placed off the middle of the table and two hung at height 25.
    /// </summary>
    public static IEnumerable<object[]> SweptSamples() => new[]
    {
        new object[] { nameof(PrefabObstaclePooler), "mulinoPrefab", 0f, 0f },
        new object[] { nameof(PrefabCoinPooler), "coinCoppiaBatt", 0f, 0f },
        new object[] { nameof(PickupsPooler), "piattiFly", 3f, 0f },
        new object[] { nameof(CoinPooler), "fila", 0f, 0f },
        new object[] { nameof(CoinPooler), "sea", 0f, 25f },
        new object[] { nameof(CoinPooler), "M", 0f, 25f },
    };

    /// <summary>
    /// A sweeper volume running along the table switches a placed copy off only once it reaches the
    /// copy's front, also when the copy hangs in the sky.
    /// </summary>
    [Theory]
    [MemberData(nameof(SweptSamples))]
    public void A_sweeper_running_along_the_table_returns_a_copy_once_past_its_front(string pool, string name, float x, float y)
    {
        var scene = NewScene();
        var copy = Copy(Template(pool, name), new Vector3(x, y, 100), scene: scene);
        float front = RenderBounds(copy).max.Z;
        var sweeper = scene.CreateObject("Sweeper");
        sweeper.layer = Values.LayerSweeper;
        sweeper.AddComponent(new Rigidbody { isKinematic = true });
        // The box is 4 high around y = 1.5, so it covers -0.5 to 3.5. A copy hung at 25 can only
        // be met if its own trigger reaches down to the table.
        sweeper.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(12, 4, 1) });
        float offAt = float.NaN;
        // The run starts 10 units short of the copy's root, so a copy switched off too early is
        // noticed as well. A step of 0.25 is fine enough for the tolerance below.
        for (float z = 90; z <= 125; z += 0.25f)
        {
            sweeper.transform.position = new Vector3(0, 1.5f, z);
            scene.engine.Frame(GameTime.DefaultFixedDeltaTime);
            if (!copy.activeSelf) { offAt = z; break; }
        }
        // NaN is still there only if the loop ended with the copy switched on.
        Assert.False(float.IsNaN(offAt), "never switched off");
        // The sweeper is one unit deep, so its leading face is 0.5 ahead of its centre. That face
        // must be within three steps of the copy's drawn front when the copy goes off.
        Assert.InRange(offAt + 0.5f, front - 0.75f, front + 0.75f);
    }

    public static IEnumerable<object[]> Animated() => new[]
    {
        new object[] { nameof(PrefabObstaclePooler), "batticarneCoppiaPrefab" },
        new object[] { nameof(PrefabObstaclePooler), "ondaForchettePrefab" },
        new object[] { nameof(PrefabObstaclePooler), "ruotaPiattiPrefab" },
        new object[] { nameof(PickupsPooler), "cocciFly" },
    };

    /// <summary>
    /// A pooled copy is switched off mid-animation and on again later; its moving parts must start
    /// again from the template's rest pose, not from wherever they stopped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Animated))]
    public void Moving_parts_are_back_at_rest_whenever_a_copy_is_switched_off(string pool, string name)
    {
        var template = Template(pool, name);
        var scene = NewScene();
        var copy = Copy(template, scene: scene);
        // Rest poses come from the template, which is never animated here. They are matched to the
        // copy's animators by index, so both have to list them in the same order.
        var restOf = All<Animator>(template).Select(a => (a.transform.localPosition, a.transform.localRotation)).ToList();
        // The copy is used twice and stopped at two different moments, so the second round also
        // covers one that has been switched off and on again.
        foreach (var seconds in new[] { 0.37f, 0.81f })
        {
            copy.SetActive(true);
            for (float t = 0; t < seconds; t += 1 / 60f) scene.engine.Frame(1 / 60f);
            // Makes sure something has really been playing; otherwise parts that never moved would
            // pass as back at rest.
            Assert.Contains(All<Animator>(copy), a => a.playTime > 0);
            copy.SetActive(false);
            var now = All<Animator>(copy);
            for (int i = 0; i < now.Count; i++)
            {
                Assert.True(Vector3.Distance(restOf[i].localPosition, now[i].transform.localPosition) < 1e-3f, now[i].gameObject.name);
                // A quaternion and its negative are the same rotation, so the sign of the dot
                // product is dropped. Above 0.99999 the two poses differ by about half a degree at
                // most.
                Assert.True(MathF.Abs(Quaternion.Dot(restOf[i].localRotation, now[i].transform.localRotation)) > 0.99999f, now[i].gameObject.name);
            }
        }
    }
}
