/*
 * Checks the surface given to the mesh renderers of the table, its floor and the tableware,
 * finding the parts by object name in the shared template library. A last test keeps the surface
 * codes clear of the value 255, which marks unlit.
 */
using FizzDash.Platform;
using static FizzDash.Tests.Game.TemplateTestKit;

namespace FizzDash.Tests.Game;

/// <summary>What the track's parts are made of, which the window patterns and lights.</summary>
public class SurfaceTests
{
    /// <summary>
    /// A null parent name accepts any parent; otherwise the direct parent must bear that name.
    /// </summary>
    private static IEnumerable<MeshRenderer> Named(GameObject root, string name, string? under = null) =>
        All<MeshRenderer>(root).Where(r => r.gameObject.name == name && (under == null || r.transform.parent?.gameObject.name == under));

    [Theory]
    [InlineData("Plank", Surface.Wood)]
    [InlineData("Edge", Surface.Wood)]
    [InlineData("Leg", Surface.Wood)]
    [InlineData("Tiles", Surface.Tiles)]
    public void The_table_is_wood_on_a_tiled_floor(string part, Surface surface)
    {
        var parts = Named(Library.table, part).ToList();
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.Equal(surface, r.surface));
    }

    [Theory]
    [InlineData("Wall", "Glass", Surface.Glass)]
    [InlineData("Bowl", "Chopper", Surface.Glass)]
    [InlineData("Plate", "Plates", Surface.Glaze)]
    [InlineData("Blade", null, Surface.Metal)]
    [InlineData("Tine", "Fork", Surface.Metal)]
    [InlineData("Dome", null, Surface.Metal)]
    public void Tableware_is_glass_china_and_metal(string part, string? under, Surface surface)
    {
        var parts = Library.all.SelectMany(t => Named(t.template, part, under)).ToList();
        // Assert.All passes on an empty list, so a renamed part would go unnoticed without this
        // check.
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.Equal(surface, r.surface));
    }

    [Fact]
    public void Every_surface_has_its_own_code_apart_from_the_unlit_switch()
    {
        // The highest surface value gives the highest code, which must stay more than half a step
        // below 255; with a step of 20 that means below 245.
        int last = (int)Enum.GetValues<Surface>().Max() * FizzDash.Desktop.Window.LitShader.SurfaceStep;
        Assert.True(last < 255 - FizzDash.Desktop.Window.LitShader.SurfaceStep / 2, $"the last surface code {last} is too near the unlit 255");
    }
}
