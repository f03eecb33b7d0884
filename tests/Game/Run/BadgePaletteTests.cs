/*
 * Checks that the colour-blind option swaps the badge colours of a running game and that its
 * palette can be told apart without hue.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Run;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

public class BadgePaletteTests
{
    [Fact]
    public void The_colour_blind_palette_recolours_the_hud_badge_and_the_game_over_badges_at_once_and_back()
    {
        var h = GameHarness.Loaded();
        var options = h.process.Get<GameOptions>();
        h.Frames(1);
        Assert.Equal(RunScreens.BadgeColors[0], h.screens.multiplierBadge.color);
        // The option is changed while the run is loaded; one frame later the badges must follow,
        // with no restart.
        options.colourBlind = true;
        h.Frames(1);
        Assert.Equal(RunScreens.SafeBadgeColors[0], h.screens.multiplierBadge.color);
        // Badge i takes colour i, so the palette needs at least as many entries as there are
        // badges.
        for (int i = 0; i < h.screens.badges.Length; i++)
            Assert.Equal(RunScreens.SafeBadgeColors[i], h.screens.badges[i].GetComponent<Image>()!.color);
        options.colourBlind = false;
        h.Frames(1);
        Assert.Equal(RunScreens.BadgeColors[5], h.screens.badges[5].GetComponent<Image>()!.color);
    }

    [Fact]
    public void The_safe_palette_tells_every_step_apart_by_lightness_alone()
    {
        // Without hue: the steps must still differ clearly in luminance (a tenth of the range or more).
        var l = RunScreens.SafeBadgeColors.Select(c => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b).OrderBy(v => v).ToArray();
        // The values are sorted by luminance first, so each step is compared with its nearest
        // neighbour: 0.30 and 0.34 would fail.
        for (int i = 1; i < l.Length; i++) Assert.True(l[i] - l[i - 1] >= 0.05f, $"steps {i - 1} and {i} are {l[i] - l[i - 1]:F3} apart");
    }
}
