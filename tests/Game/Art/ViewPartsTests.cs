/*
 * Tests that the scene's views are complete and shared, with ViewParts.Missing as the detector: it
 * returns the names of null parts, and RequireAll throws with such names in its message. The first
 * test runs it over the built scene's views, then compares references between controllers and
 * views. The others clear entries, or use a small sample class, to show that a gap is reported by
 * name while gaps meant to be there are not.
 */
using FizzDash.Game.Ads;
using FizzDash.Game.Art;
using FizzDash.Game.Fridge;
using FizzDash.Game.Home;
using FizzDash.Game.Rewards;
using FizzDash.Game.Run;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

public class ViewPartsTests
{
    [Fact]
    public void Every_screen_of_the_game_scene_is_built_whole()
    {
        var h = new GameHarness(home: true);
        var home = h.scene.GetInstance<HomeScreens>()!;
        var rewards = h.scene.GetInstance<RewardScreens>()!;
        var wheel = h.scene.GetInstance<WheelScreens>()!;
        var advert = h.scene.GetInstance<AdScreens>()!;
        var fridge = h.scene.GetInstance<FridgeManager>()!;
        var ads = h.scene.GetInstance<AdsManager>()!;
        // Order matters for the first two: views[0] and views[1] are compared below as the home
        // and run views.
        object[] views = [home, h.scene.GetInstance<RunScreens>()!, rewards, wheel, home.shake, home.tutorial, fridge.view, advert,
            rewards.cloches[0].view, rewards.cloches[1].view, rewards.cloches[2].view, ads.controls];
        foreach (var view in views)
        {
            Assert.NotNull(view);
            Assert.Empty(ViewParts.Missing(view));
        }
        // The controllers hold the very views the scene built.
        Assert.Same(views[0], h.ui.homeView);
        // Reference equality is what counts: a controller holding a second, equally complete
        // RunScreens would pass the check above and yet drive the widgets of another view.
        Assert.Same(views[1], h.ui.runView);
        Assert.Same(views[1], h.gm.runView);
        Assert.Same(views[1], h.menu.runView);
        Assert.Same(views[1], h.container.runView);
        Assert.Same(home.shake, h.container.shakeView);
        // Ten frames at 60 a second are about 0.17 s, well past that delay.
        h.Frames(10); // the equipped skin's bottle is wired 0.05 s after start-up
        Assert.Same(home.shake, h.container.menuPlayer!.shakeView);
        Assert.Same(home.tutorial, h.tutorialManager.tutorialView);

        Assert.Same(fridge.view, h.ui.fridgeView);
        var rm = h.scene.GetInstance<RewardManager>()!;
        var spin = h.scene.GetInstance<SpinWheel>()!;
        var afk = h.scene.GetInstance<AfkEarningManager>()!;
        var adRewards = h.ui.gameObject.GetComponent<AdRewards>()!;
        foreach (var holder in new[] { h.ui.rewardView, rm.view, spin.rewardView, afk.rewardView, adRewards.rewardView }) Assert.Same(rewards, holder);
        foreach (var holder in new[] { h.ui.wheelView, rm.wheelView, spin.view, afk.wheelView }) Assert.Same(wheel, holder);
        Assert.Same(advert, h.scene.GetInstance<AdvertView>()!.view);
        // The ad controller's controls are the other screens' own.
        Assert.Same(home.powerUpButton, ads.controls.powerUpButton);
        Assert.Same(fridge.view.scrollSnap, ads.controls.scrollSnap);
        Assert.Same(rewards.respinButton, ads.controls.wheelButton);
        // Each cloche holds its own prize holder.
        Assert.NotSame(rewards.cloches[0].view.block, rewards.cloches[1].view.block);
        Assert.NotSame(rewards.cloches[1].view.block, rewards.cloches[2].view.block);
    }

    [Fact]
    public void Only_the_entries_marked_empty_by_design_may_be_left_unbuilt()
    {
        var h = new GameHarness(home: true);
        var fridge = h.scene.GetInstance<FridgeManager>()!.view;
        // The prize skin has no shelf slot; every other skin past the starter has both looks.
        Assert.Null(fridge.outlines[FridgeManager.PrizeSkin - 1]);
        Assert.Null(fridge.bottleIcons[FridgeManager.PrizeSkin - 1]);
        // The index is the skin number minus one, so this removes the outline of skin 4. The
        // result must be exactly that entry, which also proves that the null prize slot is not
        // reported.
        fridge.outlines[3] = null!;
        Assert.Equal(["outlines[3]"], ViewParts.Missing(fridge));
        // The starter skin is never on the wheel.
        var wheel = h.scene.GetInstance<WheelScreens>()!;
        Assert.Null(wheel.wheelRewards[0]);
        // Entry 0 was null already, yet only the entry cleared here may be listed.
        wheel.wheelRewards[1] = null!;
        Assert.Equal(["wheelRewards[1]"], ViewParts.Missing(wheel));
    }

    /// <summary>
    /// Mixes filled, null, array and string members. Being declared nullable excuses nothing:
    /// forgotten and badges[1] are reported, while the null string label is not.
    /// </summary>
    private sealed class Sample
    {
        public GameObject title = new("Title");
        public GameObject? forgotten = null; // the part a builder forgot
        public GameObject?[] badges = [new GameObject("A"), null];
        public string label = null!;
    }

    [Fact]
    public void A_part_left_unbuilt_is_an_error_that_names_it()
    {
        var e = Assert.Throws<InvalidOperationException>(() => ViewParts.RequireAll(new Sample()));
        Assert.Contains("forgotten", e.Message);
        Assert.Contains("badges[1]", e.Message);
        Assert.DoesNotContain("title", e.Message);
        Assert.DoesNotContain("label", e.Message);
    }
}
