/*
 * Checks the bottle models and the table of looks behind them: each of the 40 skins must fill the
 * character's capsule, carry no collider of its own and differ from the others in name and in kind
 * and colours.
 */
using FizzDash.Game.Art;
using FizzDash.Platform;
using static FizzDash.Tests.Game.TemplateTestKit;

namespace FizzDash.Tests.Game;

public class ContentBottleModelTests
{
    public static IEnumerable<object[]> SkinIndices() => Enumerable.Range(0, 40).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(SkinIndices))]
    public void Every_skin_fills_the_character_capsule_without_leaving_it(int skin)
    {
        var holder = new GameObject("Character");
        Props.Bottle(holder, skin);
        var b = RenderBounds(holder);
        Assert.Equal(-1.5f, b.min.Y, 2);
        Assert.Equal(1.5f, b.max.Y, 2);
        // Takes the farther reach on either side of the axis, so a model that is off centre fails
        // too. The limit is 0.6 units, on a height of 3.
        Assert.True(MathF.Max(b.max.X, -b.min.X) <= 0.6f && MathF.Max(b.max.Z, -b.min.Z) <= 0.6f, $"skin {skin}: {b}");
        Assert.Empty(All<Collider>(holder));
    }

    [Fact]
    public void The_first_skin_is_a_dark_cola_bottle_with_red_label_and_cap()
    {
        var cola = Props.Skin(0);
        Assert.Equal(BottleKind.Glass, cola.kind);
        Assert.True(cola.body.r + cola.body.g + cola.body.b < 0.8f);
        foreach (var red in new[] { cola.label, cola.cap }) Assert.True(red.r > 0.6f && red.g < 0.3f && red.b < 0.3f);
    }

    [Fact]
    public void The_forty_skins_are_told_apart_and_use_every_kind()
    {
        var skins = Enumerable.Range(0, 40).Select(Props.Skin).ToList();
        Assert.Equal(40, Props.SkinCount);
        Assert.Equal(40, skins.Select(s => s.name).Distinct().Count());
        Assert.Equal(40, skins.Select(s => (s.kind, s.body, s.label, s.cap)).Distinct().Count());
        Assert.All(Enum.GetValues<BottleKind>(), k => Assert.Contains(skins, s => s.kind == k));
        // Indices wrap round in both directions: 43 gives skin 3, and -1 gives skin 39.
        Assert.Equal(Props.Skin(3), Props.Skin(43));
        Assert.Equal(Props.Skin(39), Props.Skin(-1));
    }
}
