/*
 * Checks that Instantiate gives a clone its own children, components and references. The one test
 * wires a template by hand, clones it into a fixture's scene, then changes the clone and looks
 * back at the template for anything shared.
 */
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

public class InstantiateTests
{
    public sealed class Holder : Behaviour
    {
        public GameObject? part;
        public MeshRenderer? look;
        public List<int> numbers = new();
        /// <summary>
        /// Gives the clone a list of its own: the test adds 2 to the clone's list and still expects
        /// the template's to hold only 1.
        /// </summary>
        protected override void OnCloned() => numbers = new List<int>(numbers);
    }

    [Fact]
    public void A_copy_is_named_after_its_template_and_owns_its_parts()
    {
        var template = new GameObject("glass") { layer = 11, tag = "Obstacle" };
        var part = new GameObject("rim");
        part.transform.SetParent(template.transform, false);
        part.transform.localPosition = new Vector3(0, 2, 0);
        var look = part.AddComponent(new MeshRenderer { color = Color.white });
        var holder = template.AddComponent(new Holder { part = part, look = look });
        holder.numbers.Add(1);

        var f = new EngineFixture(_ => { });
        var copy = f.scene.Instantiate(template, new Vector3(3, 0, 50), Quaternion.Identity);
        Assert.Equal("glass(Clone)", copy.name);
        Assert.Equal(11, copy.layer);
        Assert.Equal("Obstacle", copy.tag);
        var rim = copy.transform.GetChild(0);
        Assert.Equal("rim", rim.gameObject.name);
        // The child sits at (0, 2, 0) under its parent, so a root placed at (3, 0, 50) without
        // rotation puts it at (3, 2, 50).
        TransformTests.AssertNear(new Vector3(3, 2, 50), rim.position);
        var h = copy.GetComponent<Holder>()!;
        Assert.Same(rim.gameObject, h.part);
        Assert.Same(rim.gameObject.GetComponent<MeshRenderer>(), h.look);
        h.look!.color = Color.black;
        h.numbers.Add(2);
        Assert.Equal(Color.white, look.color);
        Assert.Equal(new[] { 1 }, holder.numbers);
        Assert.True(template.isTemplate);
        Assert.False(copy.isTemplate);
    }
}
