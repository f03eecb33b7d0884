/*
 * Keeps the sprite names the game uses in step with the icons the window can draw. One list of
 * names is checked directly, each with its "Grey" variant; a second test gathers the names from a
 * loaded scene and from the home screen's switch fields, so a new sprite without an icon fails
 * there. The rest covers names that must be refused and the colour rule for greyed icons.
 */
using FizzDash.Desktop.Window;
using FizzDash.Platform;
using PColor = FizzDash.Platform.Color;

namespace FizzDash.Tests.Desktop;

public class SpritesTests
{
    // Every sprite name the screens may ask for.
    public static TheoryData<string> Names => new()
    {
        "coin", "cloche", "pause", "home", "play", "star", "shield", "wings", "bag",
        "sfxOn", "sfxOff", "musicOn", "musicOff", "gear", "info", "close", "check",
        "clock", "coinUp", "fridge", "wheel", "gift", "hand", "arrowLeftRight", "arrowUp",
        "lock", "key", "adVideo", "bottle",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_icon_and_its_greyed_look_are_known(string name)
    {
        Assert.True(Sprites.IsKnown(name));
        Assert.True(Sprites.IsKnown(name + "Grey"));
    }

    [Fact]
    public void Every_sprite_the_game_scene_shows_or_swaps_in_is_one_the_window_draws()
    {
        // Every screen is built at load, shown or not: walk all of the scene's objects.
        var h = FizzDash.Tests.Game.GameHarness.Home();
        var used = new SortedSet<string>(StringComparer.Ordinal);
        var images = new List<Image>();
        foreach (var go in h.scene.objects)
        {
            // The list is reused, so it is emptied before each object's images are read.
            images.Clear();
            go.GetComponents(images);
            foreach (var image in images) if (image.sprite != null) used.Add(image.sprite);
        }
        // The names the home screen swaps in for switches and for upgrades the purse cannot pay for.
        var ui = h.ui;
        foreach (var name in new[] { ui.sfxOn, ui.sfxOff, ui.musicOn, ui.musicOff, ui.invOn, ui.invOff, ui.flyOn, ui.flyOff,
                     ui.coinOn, ui.coinOff, ui.afkOn, ui.afkOff })
            used.Add(name);

        // Guards the next check, which would pass on an empty set if the walk found nothing.
        Assert.Superset(new SortedSet<string> { "coin", "pause", "home", "gear", "hand", "shieldGrey", "sfxOff" }, used);
        // Comparing with an empty array makes a failure print the unknown names.
        Assert.Equal(Array.Empty<string>(), used.Where(name => !Sprites.IsKnown(name)).ToArray());
    }

    /// <summary>
    /// Matching is exact and case-sensitive, and the suffix counts only once, after a known name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Grey")]
    [InlineData("coinGreyGrey")]
    [InlineData("coingrey")]
    [InlineData("Coin")]
    [InlineData("greyCoin")]
    [InlineData("coin ")]
    [InlineData("trophy")]
    [InlineData("trophyGrey")]
    public void Other_names_are_not_icons_so_the_image_draws_its_plain_shape(string name) =>
        Assert.False(Sprites.IsKnown(name));

    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(1f, 0.8f, 0.24f, 1f)]
    [InlineData(0.91f, 0.33f, 0.24f, 0.7f)]
    [InlineData(0.18f, 0.44f, 0.72f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Greyed_colours_have_no_hue_are_darker_and_keep_their_alpha(float r, float g, float b, float a)
    {
        var grey = UiPainter.Greyed(new PColor(r, g, b, a));
        Assert.Equal(grey.r, grey.g);
        Assert.Equal(grey.r, grey.b);
        Assert.Equal(a, grey.a);
        float brightness = 0.299f * r + 0.587f * g + 0.114f * b;
        // For (1, 0.8, 0.24) the brightness is about 0.796, so the grey must lie between about
        // 0.478 and 0.756. The small margin allows for float rounding where the bounds meet at
        // black.
        Assert.InRange(grey.r, brightness * 0.6f, brightness * 0.95f + 1e-6f);
    }
}
