/*
 * Holds the template library and the pools' name lists to each other in both directions: each name
 * asked for exists, and nothing is made that no pool wants. A template is identified by pool and
 * name together, because several pools use the same names for different content. The remaining
 * tests cover the refusal of unknown keys and the number of drawn parts per template.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Track;
using FizzDash.Platform;
using static FizzDash.Tests.Game.TemplateTestKit;

namespace FizzDash.Tests.Game;

public class ContentTemplateLibraryTests
{
    [Fact]
    public void Every_name_a_pool_asks_for_has_a_template_of_that_name()
    {
        // Misses are gathered first and asserted once, so a failure lists all of them.
        var missing = new List<string>();
        foreach (var (pool, names) in PoolNames)
            foreach (var name in names)
            {
                if (!Library.TryGet(pool, name, out var t)) missing.Add($"{pool}/{name}");
                else Assert.Equal(name, t.name);
            }
        Assert.Empty(missing);
    }

    [Fact]
    public void The_library_makes_nothing_no_pool_asks_for()
    {
        var asked = PoolNames.SelectMany(p => p.names.Select(n => (p.pool, n))).ToHashSet();
        // Ground tiles are left out because they are not in the pools' name lists; the asserts
        // below look them up by their own key.
        var extra = Library.all
            .Where(t => t.pool != TemplateLibrary.GroundTiles && !asked.Contains((t.pool, t.name)))
            .Select(t => $"{t.pool}/{t.name}").ToList();
        Assert.Empty(extra);
        Assert.Same(Library.table, Library.ForPool(TemplateLibrary.GroundTiles, "table"));
        Assert.Same(Library.wall, Library.ForPool(TemplateLibrary.GroundTiles, "wall"));
        Assert.Same(Library.lamp, Library.ForPool(nameof(LampsPooler), "lamp"));
    }

    [Theory]
    [InlineData(nameof(CoinPooler), "nope")]
    [InlineData("NoSuchPooler", "fila")]
    public void An_unknown_template_is_refused_naming_pool_and_name(string pool, string name)
    {
        // Unlike TryGet, which reports a miss through its result, ForPool throws, and its message
        // must be enough to find the wrong entry.
        var e = Assert.Throws<KeyNotFoundException>(() => Library.ForPool(pool, name));
        Assert.Contains(pool, e.Message);
        Assert.Contains(name, e.Message);
    }

    [Fact]
    public void A_name_shared_by_pools_is_a_different_template_in_each()
    {
        int Coins(string pool, string name) => All<Collider>(Template(pool, name)).Count(c => c.gameObject.layer == Values.LayerCoin);
        int Stacks(string pool) => All<Collider>(Template(pool, "pilaPiattiPrefab")).Count(c => c.gameObject.name == "Plates");

        foreach (var name in ObstaclePooler.Table.templateNames)
        {
            Assert.NotSame(Template(nameof(ObstaclePooler), name), Template(nameof(ObstacleCoinPooler), name));
            Assert.Equal(0, Coins(nameof(ObstaclePooler), name));
            Assert.InRange(Coins(nameof(ObstacleCoinPooler), name), 3, 5);
        }
        // The same name gives a single stack of plates in one pool and several in the other, so a
        // lookup by name alone would place the wrong obstacle.
        Assert.Equal(1, Stacks(nameof(ObstaclePooler)));
        Assert.True(Stacks(nameof(PrefabObstaclePooler)) > 1);
    }

    public static IEnumerable<object[]> Everything() => Library.all.Select(t => new object[] { t.pool, t.name });

    /// <summary>The software renderer pays per vertex: every template stays within a small number of primitives.</summary>
    [Theory]
    [MemberData(nameof(Everything))]
    public void Each_template_is_drawn_with_4_to_30_primitives(string pool, string name)
    {
        var t = Template(pool, name);
        Assert.True(t.isTemplate);
        Assert.InRange(All<MeshRenderer>(t).Count, 4, 30);
    }
}
