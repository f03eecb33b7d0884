/*
 * Measures where text and objects land on the run's HUD, the game-over panel and the launch stamp,
 * so that no label spills out of its place or runs into a neighbour. Tests load a scene through
 * the harness, write values into it and compare boxes. Rect gives the whole rectangle of an
 * object, while Ink narrows a label to the width its characters take. AssertFits compares those
 * two widths for one label, and Within excuses a label from touching an object that holds it.
 */
using System.Numerics;
using FizzDash.Game.Launch;
using FizzDash.Game.Run;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game.Content;

/// <summary>The run's HUD and game-over panel with the largest values a long run reaches.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// Top must be the smaller Y and Left the smaller X, as Overlaps relies on that order.
    /// </summary>
    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending
        /// at 100 and one starting at 100 pass.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;
        public override string ToString() => $"[{Left:0},{Top:0} .. {Right:0},{Bottom:0}]";
    }

    /// <summary>
    /// Sends the local origin and the far corner through the world matrix, so the parents' offsets
    /// and scales are included. Two corners describe the box only while nothing is rotated or
    /// mirrored.
    /// </summary>
    private static Box Rect(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>()!;
        var m = rt.worldMatrix;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(rt.size, m);
        return new Box(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>Where the text's glyphs fall: its measured width placed by its alignment, one line tall.</summary>
    private static Box Ink(Text t)
    {
        var r = Rect(t.gameObject);
        float w = FontMetrics.Width(t.chars, t.fontSize, t.bold);
        // The last arm centres the text: in a rectangle from 100 to 300, a width of 50 starts at
        // (400 - 50) / 2 = 175. The width is taken without the matrix's scale, so it matches the
        // rectangle at a scale of one.
        float left = t.align switch
        {
            TextAlign.Left => r.Left,
            TextAlign.Right => r.Right - w,
            _ => (r.Left + r.Right - w) / 2,
        };
        float mid = (r.Top + r.Bottom) / 2;
        return new Box(left, mid - t.fontSize / 2, left + w, mid + t.fontSize / 2);
    }

    /// <summary>
    /// Climbs from the transform itself, so an object counts as within itself; running out of
    /// parents gives false.
    /// </summary>
    private static bool Within(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Checks the width alone, not the height, and text exactly as wide as its rectangle passes.
    /// </summary>
    private static void AssertFits(Text t)
    {
        var r = Rect(t.gameObject);
        float w = FontMetrics.Width(t.chars, t.fontSize, t.bold);
        Assert.True(w <= r.Right - r.Left, $"{t.gameObject.name} \"{t.text}\" is {w:0} wide in a rectangle of {r.Right - r.Left:0}");
    }

    /// <summary>The scene after a long run's figures are on the HUD: seven-digit score, five-digit coins.</summary>
    private static (GameHarness h, RunScreens s) LongRun()
    {
        var h = GameHarness.Loaded();
        // 99,000 coins at 100 each and 7,999 metres at 10 each score 9,979,990, which has seven
        // digits. The distance stays below the reset at 8000.
        h.pm.coins = 99_000;
        h.pm.meters = 7_999;
        h.Frames(1);
        var s = h.screens;
        s.coinsText.SetNumber(99_999);
        h.Frames(1);
        // Guards the callers: with a shorter score their layout checks would pass without testing
        // the widest text.
        Assert.Equal(7, s.scoreText.text.Length);
        return (h, s);
    }

    [Fact]
    public void Every_HUD_label_fits_at_its_largest_value_and_touches_nothing_else_on_the_HUD()
    {
        var (h, s) = LongRun();
        s.distanceText.SetNumber(99_999, "", " m");
        s.multiplierText.text = "×1.5";
        h.Frames(1);
        var solid = new[]
        {
            s.hud.transform.Find("CoinPlate")!.gameObject, s.pauseButton, s.cloche1, s.cloche2, s.cloche3,
            s.multiplierBadge.gameObject,
        };
        foreach (var label in new[] { s.scoreText, s.distanceText, s.coinsText, s.multiplierText })
        {
            AssertFits(label);
            var ink = Ink(label);
            foreach (var other in solid)
            {
                // A label lies over the plate or badge it is a child of, so that overlap is not an
                // error.
                if (Within(label.transform, other.transform)) continue;
                Assert.False(ink.Overlaps(Rect(other)), $"{label.gameObject.name} \"{label.text}\" {ink} runs into {other.name} {Rect(other)}");
            }
            // Labels are compared by their glyphs, since their rectangles may cross while the
            // visible text does not.
            foreach (var otherLabel in new[] { s.scoreText, s.distanceText, s.coinsText, s.multiplierText })
                if (otherLabel != label) Assert.False(ink.Overlaps(Ink(otherLabel)), $"{label.gameObject.name} runs into {otherLabel.gameObject.name}");
        }
        // The coins stay inside their plate.
        var plate = Rect(s.hud.transform.Find("CoinPlate")!.gameObject);
        var coins = Ink(s.coinsText);
        Assert.True(coins.Left >= plate.Left && coins.Right <= plate.Right, $"coins {coins} outside the plate {plate}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(9_999)]
    [InlineData(9_999_999)]
    public void A_short_score_stays_centred_and_a_long_one_only_slides_clear_of_the_coin_plate(int score)
    {
        var h = GameHarness.Loaded();
        var s = h.screens;
        h.gm.inGame = false; // the HUD stops writing the score; the test writes it
        s.scoreText.SetNumber(score);
        h.Frames(1);
        var ink = Ink(s.scoreText);
        var plate = Rect(s.hud.transform.Find("CoinPlate")!.gameObject);
        float centre = (ink.Left + ink.Right) / 2;
        float half = (ink.Right - ink.Left) / 2;
        // Centring is demanded only where it leaves 20 units after the plate. With a plate ending
        // at 300 and a half width of 200, the middle must be at 520 or beyond; otherwise only the
        // gaps below count.
        if (InputState.ReferenceResolution.X / 2 - half >= plate.Right + 20) Assert.Equal(InputState.ReferenceResolution.X / 2, centre, 1);
        // The gap is 20 units; the 0.1 less allows for rounding in the float sums.
        Assert.True(ink.Left >= plate.Right + 19.9f, $"score {ink} near the plate {plate}");
        Assert.True(ink.Right <= Rect(s.pauseButton).Left - 19.9f, $"score {ink} near the pause button");
    }

    [Fact]
    public void On_the_game_over_panel_the_coin_icon_stands_before_the_first_digit_at_every_length()
    {
        var (h, s) = LongRun();
        var icon = s.gameOverUI.transform.Find("Card")!.Find("CoinIcon")!.gameObject;
        var card = Rect(s.gameOverUI.transform.Find("Card")!.gameObject);
        s.gameOverUI.SetActive(true);
        s.gameOverScore.text = "9999999";
        // One to five digits: the text's left end moves with each length, so the icon's box is
        // read again after every frame.
        foreach (var coins in new[] { "0", "7", "150", "2330", "99999" })
        {
            s.gameOverCoins.text = coins;
            h.Frames(1);
            var ink = Ink(s.gameOverCoins);
            var iconBox = Rect(icon);
            AssertFits(s.gameOverCoins);
            Assert.True(iconBox.Right <= ink.Left, $"coin icon {iconBox} over the first digit of {coins} {ink}");
            // With the check above, this keeps the gap between icon and digits from 0 to just
            // under 40 units.
            Assert.True(ink.Left - iconBox.Right < 40, $"the icon {iconBox} stands far from {coins} {ink}");
            // The row is centred on the card.
            Assert.Equal((card.Left + card.Right) / 2, (iconBox.Left + ink.Right) / 2, 1);
        }
        AssertFits(s.gameOverScore);
        // Badges that are switched off are measured too, which is why the search includes inactive
        // objects.
        for (int i = 0; i < s.badges.Length; i++) AssertFits(s.badges[i].GetComponentInChildren<Text>(includeInactive: true)!);
    }

    /// <summary>
    /// One index must mean the same multiplier in the badges, in BadgeTexts and in
    /// MultiplierBadge.Index; reordering one of them alone breaks a row here.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.5f, 1)]
    [InlineData(2f, 2)]
    [InlineData(3f, 3)]
    [InlineData(5f, 4)]
    [InlineData(10f, 5)]
    public void The_HUD_multiplier_badge_has_the_colour_of_the_game_over_badge(float multiplier, int badge)
    {
        var h = GameHarness.Loaded();
        h.pm.moltiplicator = multiplier;
        h.Frames(1);
        var s = h.screens;
        Assert.Equal(s.badges[badge].GetComponent<Image>()!.color, s.multiplierBadge.color);
        Assert.Equal(RunScreens.BadgeTexts[badge], s.multiplierText.text);
        Assert.Equal(badge, MultiplierBadge.Index(multiplier));
    }

    [Fact]
    public void The_launch_stamp_fits_every_multiplier_and_its_caption()
    {
        var h = GameHarness.Home();
        var view = h.container.gameObject.GetComponent<LaunchView>()!;
        var caption = view.stamp!.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;
        AssertFits(caption);
        foreach (var text in RunScreens.BadgeTexts)
        {
            // No frame is needed after the change, as both helpers measure the label's current
            // characters when called.
            view.stampText!.text = text;
            AssertFits(view.stampText);
            // The value's glyphs stay inside the badge's rounded ends.
            var ink = Ink(view.stampText);
            var badge = Rect(view.stampBadge!.gameObject);
            Assert.True(ink.Left >= badge.Left + 60 && ink.Right <= badge.Right - 60, $"\"{text}\" {ink} in the badge {badge}");
        }
    }
}
