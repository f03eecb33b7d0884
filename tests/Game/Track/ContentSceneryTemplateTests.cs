/*
 * Checks the shape and place of the templates around the track: table, wall, lamp and furniture.
 * Each test places a copy at a chosen position and measures the world boxes of its colliders or
 * drawn parts, so the numbers are world units with the table top at height 0 and the floor near
 * -9. The furniture tests share one convention: a piece at +x stands unturned and one at -x is
 * turned by 180 degrees.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Track;
using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Tests.Game.TemplateTestKit;

namespace FizzDash.Tests.Game;

public class ContentSceneryTemplateTests
{
    private const float Tile = Values.TileLength;

    /// <summary>
    /// Fails when the layer has no collider and also when it has more than one, so the tests that
    /// use it can speak of the surface or the trigger.
    /// </summary>
    private static Collider Child(GameObject root, int layer) =>
        Assert.Single(All<Collider>(root), c => c.gameObject.layer == layer);

    [Fact]
    public void The_table_surface_is_solid_with_its_top_at_zero_over_the_whole_tile()
    {
        var table = Copy(Library.table, Vector3.Zero);
        var surface = Child(table, Values.LayerSurface);
        Assert.False(surface.isTrigger);
        // The surface collider belongs on a child, not on the root of the tile.
        Assert.NotSame(table, surface.gameObject);
        var b = Bounds(surface);
        Assert.Equal(0f, b.max.Y, 3);
        Assert.Equal(-6f, b.min.X, 3);
        Assert.Equal(6f, b.max.X, 3);
        Assert.Equal(-Tile / 2, b.min.Z, 3);
        Assert.Equal(Tile / 2, b.max.Z, 3);
        // Nothing drawn stands above the top where the character can steer.
        var above = All<MeshRenderer>(table).Select(Bounds).Where(r => r.max.Y > 0.01f && r.min.X < 4.6f && r.max.X > -4.6f);
        Assert.Empty(above);
    }

    [Fact]
    public void The_ground_trigger_lies_along_the_rear_edge_clear_of_the_start()
    {
        var table = Copy(Library.table, Vector3.Zero);
        var trigger = Child(table, Values.LayerGroundTrigger);
        Assert.True(trigger.isTrigger);
        var b = Bounds(trigger);
        Assert.Equal(new Vector3(-6, 0, -32.5f), b.min);
        Assert.Equal(new Vector3(6, 40, -30.5f), b.max);
        // A character flying at height 25 passes it too.
        Assert.True(b.Contains(new Vector3(0, 25, -31.5f)));
        // The character at its start: capsule centre 1.5 up at z = -28.8, 0.6 round.
        var start = new WorldBox(new Vector3(-0.6f, 0, Values.StartZ - 0.6f), new Vector3(0.6f, 3, Values.StartZ + 0.6f));
        // The start box reaches back to -28.8 - 0.6 = -29.4 and the trigger ends at -30.5, which
        // leaves 1.1 between them. If they overlapped, the run would begin with the character
        // already inside the trigger.
        Assert.True(start.min.Z > b.max.Z, $"the character starts inside {b}");
        // Walking on from the tile before, the character is inside it.
        Assert.True(b.Contains(new Vector3(0, Values.StandHeight, -Tile / 2 + 0.5f)));
    }

    [Fact]
    public void The_table_reaches_the_floor_and_the_wall_runs_from_floor_to_ceiling_without_colliders()
    {
        var table = RenderBounds(Copy(Library.table, Vector3.Zero));
        Assert.InRange(table.min.Y, -9.6f, -9f);
        // The wall's parts are laid out around a raised root, so the copy has to be placed at
        // WallHeight for floor and ceiling to come out at their world heights.
        var wallCopy = Copy(Library.wall, new Vector3(0, Values.WallHeight, 0));
        Assert.Empty(All<Collider>(wallCopy));
        var wall = RenderBounds(wallCopy);
        Assert.InRange(wall.min.Y, -9.5f, -9f);
        Assert.InRange(wall.max.Y, 45f, 46.5f);
        Assert.InRange(wall.max.X, 40f, 42f);
        Assert.InRange(wall.min.X, -42f, -40f);
        Assert.Equal(-Tile / 2, wall.min.Z, 2);
        Assert.Equal(Tile / 2, wall.max.Z, 2);
    }

    [Fact]
    public void The_lamp_hangs_from_the_ceiling_with_a_glowing_bulb()
    {
        var lamp = Copy(Library.lamp, new Vector3(10, 31, 40));
        var b = RenderBounds(lamp);
        Assert.InRange(b.max.Y, 44.5f, 45.5f);
        Assert.InRange(b.min.Y, 26f, 30f);
        Assert.Contains(All<MeshRenderer>(lamp), r => r.emission.r > 0.5f);
        // The template carries its hanging height itself, the same 31 the copy above was placed
        // at.
        Assert.Equal(31f, Library.lamp.transform.localPosition.Y);
    }

    public static IEnumerable<object[]> FurnitureSides() =>
        EnvironmentPooler.Table.templateNames.SelectMany(n => new[] { new object[] { n, 1 }, new object[] { n, -1 } });

    [Theory]
    [MemberData(nameof(FurnitureSides))]
    public void Furniture_stands_on_the_floor_beside_the_table_on_either_side(string name, int side)
    {
        var template = Template(nameof(EnvironmentPooler), name);
        Assert.Equal(-9f, template.transform.localPosition.Y);
        // Half a turn about the vertical axis points the same front at the table from the other
        // side.
        var rot = side > 0 ? Quaternion.Identity : Euler.FromEuler(0, 180, 0);
        var b = RenderBounds(Copy(template, new Vector3(side * 20, template.transform.localPosition.Y, 300), rot));
        // The table surface ends at 6 on either side, so a limit of 8 leaves a gap of at least 2.
        if (side > 0) Assert.True(b.min.X >= 8, $"{b} reaches the table");
        else Assert.True(b.max.X <= -8, $"{b} reaches the table");
        // The lowest drawn point may sink 0.05 into the floor or stand up to half a unit above it,
        // no more.
        Assert.InRange(b.min.Y, -9.05f, -8.5f);
        Assert.InRange(b.max.Y, -9f + 4f, -9f + 25f);
        Assert.InRange(b.max.X - b.min.X, 4f, 8f);
        Assert.InRange(b.max.Z - b.min.Z, 6f, 12f);
        // The copy was placed at z = 300, so its drawn parts must be centred on its root to within
        // one unit, turned or not.
        Assert.InRange((b.min.Z + b.max.Z) / 2, 299f, 301f);
    }

    [Fact]
    public void Furniture_faces_the_table_when_placed_at_plus_20_unturned()
    {
        // Drawer fronts, knobs, seats and screens are what the player sees: they are toward -x.
        var fronts = new[] { "Knob", "Handle", "Pull", "Seat", "Screen" };
        foreach (var name in EnvironmentPooler.Table.templateNames)
        {
            var copy = Copy(nameof(EnvironmentPooler), name, new Vector3(20, -9, 0));
            var parts = All<MeshRenderer>(copy).Where(r => fronts.Contains(r.gameObject.name)).ToList();
            // A piece with none of these named parts has no front to judge and is passed over.
            if (parts.Count == 0) continue;
            // This is twice the middle of the piece: with edges at 17 and 23 it is 40, and the
            // comparison below halves it to 20.
            float body = RenderBounds(copy).min.X + RenderBounds(copy).max.X;
            Assert.All(parts, p => Assert.True(p.transform.position.X < body / 2, $"{name}: {p.gameObject.name} faces away"));
        }
    }
}
