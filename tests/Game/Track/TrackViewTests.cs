using FizzDash.Game.Core;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

/// <summary>What the run's camera sees of the table, frame by frame.</summary>
public class TrackViewTests
{
    private static readonly List<float> Tiles = new();

    /// <summary>Centres of the table tiles that are drawn now.</summary>
    private static List<float> DrawnTiles(GameHarness h)
    {
        Tiles.Clear();
        foreach (var go in h.scene.objects)
            if (go.name == "table(Clone)" && go.activeInHierarchy) Tiles.Add(go.transform.position.Z);
        return Tiles;
    }

    /// <summary>Where the ray through a point of the screen meets the table's top (y = 0).</summary>
    private static float TableZ(Camera cam, Vector2 screen)
    {
        var ray = cam.ScreenPointToRay(screen);
        float t = -ray.origin.Y / ray.direction.Y;
        return ray.origin.Z + ray.direction.Z * t;
    }

    /// <summary>
    /// The nearest stretch of table the camera sees (the bottom edge of the screen) up to well ahead of
    /// the character; the first point found with no drawn tile over it, or NaN.
    /// </summary>
    private static float Hole(GameHarness h)
    {
        var cam = h.scene.mainCamera!;
        var res = InputState.ReferenceResolution;
        float near = MathF.Min(TableZ(cam, new Vector2(res.X / 2, res.Y)), TableZ(cam, new Vector2(0, res.Y)));
        near = MathF.Min(near, h.playerPos.Z);
        float far = h.playerPos.Z + 100;
        var tiles = DrawnTiles(h);
        for (float z = near; z <= far; z += 0.25f)
        {
            bool covered = false;
            foreach (var c in tiles)
                if (MathF.Abs(z - c) <= Values.TileLength / 2) { covered = true; break; }
            if (!covered) return z;
        }
        return float.NaN;
    }

    [Fact]
    public void Every_frame_the_table_covers_the_view_from_the_screen_bottom_to_far_ahead()
    {
        var h = GameHarness.Loaded();
        int advances = 0, last = h.ground.spawnCount;
        for (int frame = 0; frame < 60 * 50; frame++)
        {
            // Jumps now and then: the camera rises with the character and sees another stretch.
            h.input.SetKey(Key.Space, frame % 97 == 0);
            h.SafeFrames(1);
            if (h.ground.spawnCount != last) { advances++; last = h.ground.spawnCount; }
            float hole = Hole(h);
            Assert.True(float.IsNaN(hole),
                $"frame {frame}: no table at z {hole}, character at {h.playerPos.Z}, camera at {h.scene.mainCamera!.transform.position.Z}, tiles {string.Join(",", DrawnTiles(h))}");
        }
        Assert.True(advances >= 15, $"only {advances} tile advances");
    }

    [Fact]
    public void The_stand_in_for_the_moved_tile_has_no_colliders_and_goes_once_the_camera_is_past()
    {
        var h = GameHarness.Loaded();
        h.Until(() => h.ground.spawnCount == 5, 600);
        var standIn = h.ground.trailingTable!;
        Assert.True(standIn.activeInHierarchy);
        Assert.Equal(0f, standIn.transform.position.Z);
        var colliders = new List<Collider>();
        standIn.GetComponentsInChildren(colliders);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.False(c.enabled));
        h.Until(() => !standIn.activeSelf, 120);
        Assert.True(h.scene.mainCamera!.transform.position.Z > Values.TileLength / 2, "gone while the camera still saw it");
    }
}
