/*
 * Checks that ray casts, the active collider count and contacts keep up with colliders that are
 * switched off, destroyed, moved, resized, relayered or hung under a body. Most tests take the
 * same box under a parent from Scene, change one thing and cast a ray down on it through Hits. The
 * ray starts at y = 10, so the hit distance tells where the box's top is.
 */
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

/// <summary>
/// The world keeps lists of the colliders that take part and caches each collider's body and world
/// shape: every way a collider comes, goes, moves or changes must reach the contacts and ray casts.
/// </summary>
public class PhysicsBookkeepingTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    private static (EngineFixture f, GameObject parent, GameObject box) Scene()
    {
        GameObject parent = null!, box = null!;
        var f = new EngineFixture(s =>
        {
            parent = s.CreateObject("parent");
            box = s.CreateObject("box", parent.transform);
            box.layer = 10;
            // With a height of 2 the box has its top at y = 1, which puts the first hit 9 units
            // below the ray's start.
            box.transform.position = new Vector3(0, 0, 5);
            box.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2) });
        });
        f.Frames(1);
        return (f, parent, box);
    }

    private static bool Hits(EngineFixture f, int layer, out RaycastHit hit) =>
        f.engine.physics.Raycast(new Vector3(0, 10, 5), Down, out hit, 100f, LayerMask.Of(layer));

    [Theory]
    [InlineData("collider off")]
    [InlineData("object off")]
    [InlineData("parent off")]
    [InlineData("destroyed")]
    public void A_collider_that_stops_taking_part_leaves_the_ray_casts_and_comes_back_when_switched_on(string how)
    {
        var (f, parent, box) = Scene();
        var collider = box.GetComponent<BoxCollider>()!;
        int before = f.engine.physics.activeColliderCount;
        Assert.True(Hits(f, 10, out _));
        switch (how)
        {
            case "collider off": collider.enabled = false; break;
            case "object off": box.SetActive(false); break;
            case "parent off": parent.SetActive(false); break;
            // Destroy is followed by a frame before the checks; the three switches must show in
            // the very next ray cast, with no frame between.
            case "destroyed": f.scene.Destroy(box); f.Frames(1); break;
        }
        Assert.False(Hits(f, 10, out _));
        // Casting without a mask as well shows that the box is gone altogether, not merely missing
        // from layer 10.
        Assert.False(f.engine.physics.Raycast(new Vector3(0, 10, 5), Down, out _, 100f));
        Assert.Equal(before - 1, f.engine.physics.activeColliderCount);
        if (how == "destroyed") return;
        // Only one of the three was switched off, but setting all of them brings the box back in
        // every case without another switch. A destroyed box cannot return, hence the early exit
        // above.
        collider.enabled = true;
        box.SetActive(true);
        parent.SetActive(true);
        Assert.True(Hits(f, 10, out _));
        Assert.Equal(before, f.engine.physics.activeColliderCount);
    }

    [Fact]
    public void A_collider_that_changes_layer_is_found_on_its_new_layer_only()
    {
        var (f, _, box) = Scene();
        // No frame runs between the change and the casts, so the layer has to be current at the
        // moment of the query.
        box.layer = 13;
        Assert.False(Hits(f, 10, out _));
        Assert.True(Hits(f, 13, out _));
    }

    [Fact]
    public void The_cached_world_shape_follows_a_moving_parent_and_a_changed_size()
    {
        var (f, parent, box) = Scene();
        Assert.True(Hits(f, 10, out var hit));
        Assert.Equal(9f, hit.distance, 3);
        // Only the parent moves, so a shape cached for the box must also notice its ancestors. The
        // top drops from 1 to -2 and the distance grows to 12.
        parent.transform.position = new Vector3(0, -3, 0);
        Assert.True(Hits(f, 10, out hit));
        Assert.Equal(12f, hit.distance, 3);
        // Half the new height is 2, so the top is at -3 + 2 = -1, which is 11 below the start.
        box.GetComponent<BoxCollider>()!.size = new Vector3(2, 4, 2);
        Assert.True(Hits(f, 10, out hit));
        Assert.Equal(11f, hit.distance, 3);
        parent.transform.localScale = new Vector3(1, 2, 1);
        Assert.True(Hits(f, 10, out hit));
        // The box sits at the parent's height, so only its height doubles: top at -3 + 4 = 1.
        Assert.Equal(9f, hit.distance, 3);
    }

    [Fact]
    public void A_collider_hung_under_a_body_moves_with_it_and_its_contacts_go_to_the_body()
    {
        var log = new List<string>();
        GameObject mover = null!, part = null!;
        var f = new EngineFixture(s =>
        {
            mover = s.CreateObject("mover");
            mover.AddComponent(new Rigidbody { velocity = new Vector3(0, 0, 10) });
            // The recorder sits on the mover while the collider is on the part, so an entry
            // starting with "m." proves that the contact went to the body's object.
            mover.AddComponent(new Recorder { id = "m", log = log });
            part = s.CreateObject("part");
            part.transform.position = new Vector3(0, 0, 0);
            part.AddComponent(new SphereCollider { radius = 0.5f });
            var wall = s.CreateObject("wall");
            wall.transform.position = new Vector3(0, 0, 5);
            wall.AddComponent(new BoxCollider { size = new Vector3(4, 4, 1), isTrigger = true });
        });
        // Without a body the part meets nothing; hung under the moving body it carries the body's contacts.
        f.Frames(10);
        part.transform.SetParent(mover.transform, true);
        // Sixty frames are one second, or 10 units of travel, which takes the sphere right through
        // the wall between z = 4.5 and 5.5.
        f.Frames(60);
        Assert.Contains("m.TriggerEnter:wall", log);
    }
}
