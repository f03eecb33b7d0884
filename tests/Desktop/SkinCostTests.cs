using FizzDash.Desktop.Window;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Platform;

namespace FizzDash.Tests.Desktop;

public class SkinCostTests
{
    /// <summary>
    /// The vertices one skin's model may cost: under a software renderer the vertex count is the
    /// frame's cost, and the model is drawn as the character, the home bottle and a preview.
    /// </summary>
    private const int Budget = 1500;

    [Fact]
    public void Every_skin_draws_within_the_vertex_budget()
    {
        var templates = new SkinTemplates();
        var costs = new List<(int vertices, string key)>();
        for (int i = 0; i < ProfileKeys.SkinCount; i++)
        {
            var renderers = new List<MeshRenderer>();
            templates.Player(i).transform.Find("Model")!.gameObject.GetComponentsInChildren(renderers);
            int vertices = 0;
            foreach (var r in renderers) vertices += Vertices(r);
            costs.Add((vertices, ProfileKeys.Skins[i]));
        }
        var over = costs.Where(c => c.vertices > Budget).ToList();
        Assert.True(over.Count == 0, "over " + Budget + " vertices: " + string.Join(", ", over.Select(c => $"{c.key} {c.vertices}")));
    }

    // The window's own unit meshes; a capsule is drawn as a cylinder between two spheres.
    private static int Vertices(MeshRenderer r) => r.shape switch
    {
        Shape.Box => UnitMeshes.Box().vertexCount,
        Shape.Cylinder => UnitMeshes.Cylinder().vertexCount,
        Shape.Cone => UnitMeshes.Cone().vertexCount,
        Shape.Sphere => UnitMeshes.Sphere().vertexCount,
        Shape.Plane => UnitMeshes.Plane().vertexCount,
        Shape.Torus => UnitMeshes.Torus(r.torusThickness).vertexCount,
        _ => 2 * UnitMeshes.Sphere().vertexCount + UnitMeshes.Cylinder().vertexCount,
    };
}
