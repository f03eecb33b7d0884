/*
 * Checks that a star burst cloned from one that has already played animates its own stars and
 * leaves the original's stars where they settled.
 */
using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Platform;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Game.Content;

public class UiEffectTests
{
    [Fact]
    public void A_copied_star_burst_moves_only_its_own_stars()
    {
        GameObject original = null!;
        var f = new EngineFixture(scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas", 0);
            original = UiBuilder.Node(canvas, "Burst", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
            for (int i = 0; i < 4; i++) UiBuilder.Icon(original, "Star" + i, "star", new Vector2(0.5f, 0.5f), Vector2.Zero, 44);
            original.AddComponent(new StarBurst { distance = 100 });
        });
        // The original plays once (as after a purchase) and settles.
        f.Frames(60);
        Assert.False(original.activeSelf);
        var star = original.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        var settled = star.anchoredPosition;

        var copy = f.scene.Instantiate(original, Vector3.Zero, Quaternion.Identity, original.transform.parent);
        // The original has switched itself off by now, so the copy is activated by hand before its
        // 10 frames of play.
        copy.SetActive(true);
        f.Frames(10);
        Assert.Equal(settled, star.anchoredPosition);
        // A moved star in the copy proves that the burst really played; without this the test
        // would pass even if nothing moved at all.
        var own = copy.transform.GetChild(1).gameObject.GetComponent<RectTransform>()!;
        Assert.NotEqual(Vector2.Zero, own.anchoredPosition);
    }
}
