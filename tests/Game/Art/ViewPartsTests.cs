using FizzDash.Game.Art;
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
        object[] views = [home, h.scene.GetInstance<RunScreens>()!, h.scene.GetInstance<RewardScreens>()!, h.scene.GetInstance<WheelScreens>()!, home.shake, home.tutorial];
        foreach (var view in views)
        {
            Assert.NotNull(view);
            Assert.Empty(ViewParts.Missing(view));
        }
        // The controllers hold the very views the scene built.
        Assert.Same(views[0], h.ui.homeView);
        Assert.Same(views[1], h.ui.runView);
        Assert.Same(views[1], h.gm.runView);
        Assert.Same(views[1], h.menu.runView);
        Assert.Same(views[1], h.container.runView);
        Assert.Same(home.shake, h.container.shakeView);
        h.Frames(10); // the equipped skin's bottle is wired 0.05 s after start-up
        Assert.Same(home.shake, h.container.menuPlayer!.shakeView);
        Assert.Same(home.tutorial, h.tutorialManager.tutorialView);
    }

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
