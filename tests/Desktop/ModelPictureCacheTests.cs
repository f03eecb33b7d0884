/*
 * Drives ModelPictureCache with whole numbers as surfaces, so no window or graphics is needed. The
 * Surfaces helper hands the cache a maker and a freer, and the tests compare its tallies with the
 * draw flag that Get returns. Each simulated frame starts with NextFrame, which the cache needs to
 * tell pictures shown now from those shown earlier.
 */
using FizzDash.Desktop.Window;

namespace FizzDash.Tests.Desktop;

public class ModelPictureCacheTests
{
    /// <summary>Surfaces as numbers, with a tally of what was made and freed.</summary>
    private sealed class Surfaces
    {
        public int made;
        public readonly List<int> freed = new();
        /// <summary>
        /// Surfaces are numbered 1, 2, 3 in the order they are made, so the freed list tells
        /// exactly which one went. The budget counts pixels, and its default is too large to be
        /// reached.
        /// </summary>
        public ModelPictureCache<int> Cache(long budget = long.MaxValue) => new((_, _) => ++made, s => freed.Add(s), budget);
    }

    private static ModelPictureKey Icon(int model, bool silhouette = false) => ModelPictureKey.For(model, silhouette, 70, 125, 0, 8);

    [Fact]
    public void Pictures_shown_every_frame_are_drawn_once()
    {
        var s = new Surfaces();
        var cache = s.Cache();
        int draws = 0;
        for (int frame = 0; frame < 100; frame++)
        {
            cache.NextFrame();
            for (int model = 0; model < 8; model++)
            {
                // Model 0 is in colour and the other seven are silhouettes, giving eight different
                // keys in 800 requests.
                cache.Get(Icon(model, silhouette: model > 0), out bool draw);
                if (draw) draws++;
            }
        }
        Assert.Equal(8, draws);
        Assert.Equal(8, s.made);
        Assert.Equal(8, cache.count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_turning_model_is_drawn_again_only_at_a_new_turn_step_on_two_surfaces_and_leaves_a_still_one_alone(bool turningFirst)
    {
        var s = new Surfaces();
        var cache = s.Cache();
        int turnDraws = 0, stillDraws = 0, stillRedraws = 0, steps = 0;
        int lastStep = -1;
        var still = ModelPictureKey.For(9, false, 150, 220, 0, 8);
        for (int frame = 0; frame < 300; frame++)
        {
            cache.NextFrame();
            // 40 degrees a second at 60 frames a second.
            var turning = ModelPictureKey.For(9, false, 150, 220, frame * 40f / 60f, 8);
            if (turning.yaw != lastStep) { steps++; lastStep = turning.yaw; }
            if (!turningFirst) Still();
            cache.Get(turning, out bool draw);
            if (draw) turnDraws++;
            if (turningFirst) Still();

            void Still()
            {
                cache.Get(still, out bool d);
                if (d && frame > 0) stillRedraws++;
                if (d) stillDraws++;
            }
        }
        // Its first turn is the still one's picture: whichever asks first draws it.
        Assert.Equal(steps, turnDraws + stillDraws);
        // The still picture may be drawn in frame 0 but not later, even while the turning one, of
        // the same model and size, keeps changing.
        Assert.Equal(0, stillRedraws);
        Assert.Equal(3, s.made);
        Assert.Empty(s.freed);
    }

    [Fact]
    public void Past_the_budget_the_pictures_unseen_longest_make_room_but_never_one_shown_this_frame()
    {
        var s = new Surfaces();
        var one = Icon(0);
        long size = (long)one.width * one.height;
        var cache = s.Cache(budget: 3 * size);
        foreach (int model in new[] { 1, 2, 3 })
        {
            cache.NextFrame();
            cache.Get(Icon(model), out _);
        }
        // Seeing 2 again leaves 1 and 3 as candidates, and 1 is older. Models are first asked for
        // in the order 1, 2, 3, so model and surface numbers agree.
        cache.NextFrame();
        cache.Get(Icon(2), out _);
        cache.Get(Icon(4), out _); // 1 is the longest unseen
        Assert.Equal(new[] { 1 }, s.freed);
        cache.Get(Icon(3), out _);
        cache.Get(Icon(5), out _); // 2, 3 and 4 are all shown in this frame
        Assert.Equal(new[] { 1 }, s.freed);
        // Four pictures now exceed the budget of three, because nothing shown in the current frame
        // may be freed.
        Assert.Equal(4, cache.count);

        cache.Clear();
        Assert.Equal(s.made, s.freed.Count);
        // One surface freed earlier and four by Clear give 1 to 5, each exactly once.
        Assert.Equal(Enumerable.Range(1, s.made), s.freed.Order());
        Assert.Equal(0, cache.pixels);
    }
}
