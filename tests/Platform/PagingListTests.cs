/*
 * Checks how a ScrollSnap list answers drags, flicks, the wheel, keys and direct calls.
 * PagingFixture builds four pages and plays input frame by frame, and Page turns each way of
 * paging into such input, so one theory can run over all of them. The list's currentPage changes
 * as soon as a turn is decided, while position slides after it. Tests therefore call Settle to
 * wait out the slide before AssertRestsOn compares the final layout.
 */
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Platform;

public class PagingListTests
{
    public enum Way { Drag, Flick, Wheel, ArrowKeys, LetterKeys, Buttons }

    /// <summary>
    /// Makes one case per enum value. A new value also needs a branch in Page, since the switch
    /// does nothing for one it doesn't know.
    /// </summary>
    public static readonly TheoryData<Way> Ways = new(Enum.GetValues<Way>());

    /// <summary>
    /// A direction of +1 means the next page and -1 the previous one. Pointer and wheel input
    /// negate it, because dragging left or turning the wheel down brings in the next page.
    /// </summary>
    private static void Page(PagingFixture p, Way way, int direction)
    {
        switch (way)
        {
            // Ten still frames before the release take away the speed, so the 300 pixels of
            // distance alone must turn the page.
            case Way.Drag: p.Drag(PagingFixture.OnEmptyPart, -direction * 300, 30, holdFrames: 10); break;
            // 60 pixels would be too short for a slow drag, so here the speed, 30 pixels a frame,
            // must turn the page.
            case Way.Flick: p.Drag(PagingFixture.OnEmptyPart, -direction * 60, 2); break;
            case Way.Wheel: p.Wheel(-direction, PagingFixture.OnEmptyPart); break;
            case Way.ArrowKeys: p.Key(direction > 0 ? Key.Right : Key.Left); break;
            case Way.LetterKeys: p.Key(direction > 0 ? Key.D : Key.A); break;
            case Way.Buttons:
                if (direction > 0) p.list.NextPage();
                else p.list.PreviousPage();
                break;
        }
    }

    private static void AssertRestsOn(PagingFixture p, int page)
    {
        Assert.Equal(page, p.list.currentPage);
        // Compared exactly: a finished slide must land on the whole number, not close to it.
        Assert.Equal(page, p.list.position);
        Assert.True(p.list.isSettled);
        // Pages lie 1080 apart: with page 2 at rest, page 0 is at -2160 and page 3 at 1080.
        for (int i = 0; i < PagingFixture.Pages; i++) Assert.Equal((i - page) * 1080f, p.PageX(i));
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_way_of_paging_turns_one_page_forward_and_back_and_comes_to_rest_on_it(Way way)
    {
        var p = new PagingFixture(startingPage: 1);
        Page(p, way, +1);
        Assert.Equal(2, p.list.currentPage);
        p.Settle();
        AssertRestsOn(p, 2);
        Page(p, way, -1);
        p.Settle();
        AssertRestsOn(p, 1);
        // One report for each turn and none for the starting page.
        Assert.Equal(new[] { 2, 1 }, p.heard);
        Assert.Equal(0, p.clicks);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Nothing_pages_before_the_first_page_or_past_the_last(Way way)
    {
        var first = new PagingFixture(startingPage: 0);
        Page(first, way, -1);
        first.Settle();
        AssertRestsOn(first, 0);

        var last = new PagingFixture(startingPage: PagingFixture.Pages - 1);
        Page(last, way, +1);
        last.Settle();
        AssertRestsOn(last, PagingFixture.Pages - 1);
        Assert.Empty(first.heard);
        Assert.Empty(last.heard);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Switched_off_it_takes_no_input_and_stays_where_it_is(Way way)
    {
        var p = new PagingFixture(startingPage: 1);
        p.list.enabled = false;
        Page(p, way, +1);
        // Calls made from code are refused too while the list is off, not only input.
        p.list.GoToPage(3);
        p.list.SetPageImmediate(0);
        p.Settle();
        AssertRestsOn(p, 1);
        Assert.Empty(p.heard);

        p.list.enabled = true;
        Page(p, way, +1);
        // From 1 to 2: nothing asked for while it was off is made up for later.
        Assert.Equal(2, p.list.currentPage);
    }

    [Fact]
    public void The_pages_follow_a_drag_and_slide_back_when_it_is_let_go_short_of_the_threshold()
    {
        var p = new PagingFixture(startingPage: 1);
        var input = p.input;
        var from = PagingFixture.OnEmptyPart;
        input.SetPointer(true, from);
        p.Frames(1);
        input.MovePointer(from + new Vector2(-100, 0));
        p.Frames(1);
        // Position counts in pages, so 100 pixels to the left add 100 / 1080, about 0.093.
        Assert.Equal(1 + 100 / 1080f, p.list.position, 5);
        Assert.Equal(-100f, p.PageX(1), 3);
        input.MovePointer(from + new Vector2(-90, 0));
        // Twenty still frames let the speed die away, so the release counts as a slow drag of 90
        // pixels and the list slides back.
        p.Frames(20);
        Assert.Equal(-90f, p.PageX(1), 3);

        input.SetPointer(false, from + new Vector2(-90, 0));
        p.Frames(1);
        Assert.Equal(1, p.list.currentPage);
        Assert.True(p.list.position > 1, "the slide back starts where the drag let go");
        p.Settle();
        AssertRestsOn(p, 1);
        Assert.Empty(p.heard);
    }

    /// <summary>
    /// The slow rows put the threshold between 119 and 121 pixels: both move about 3 pixels a
    /// frame, so only the distance differs. 60 pixels turn the page at 30 a frame but not at 2 a
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(-60f, 2, 2)] // a quick flick: 60 pixels in two frames
    [InlineData(60f, 2, 0)]
    [InlineData(-60f, 30, 1)] // the same distance slowly: back
    [InlineData(-119f, 40, 1)] // just short of the threshold
    [InlineData(-121f, 40, 2)] // just past it
    public void A_quick_flick_turns_the_page_however_short_and_a_slow_drag_needs_the_threshold(float dx, int frames, int page)
    {
        var p = new PagingFixture(startingPage: 1);
        p.Drag(PagingFixture.OnEmptyPart, dx, frames);
        p.Settle();
        AssertRestsOn(p, page);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_flick_back_at_the_end_of_a_long_drag_returns_to_the_page_it_started_from(int toward)
    {
        var p = new PagingFixture(startingPage: 1);
        var input = p.input;
        var from = PagingFixture.OnEmptyPart;
        input.SetPointer(true, from);
        p.Frames(1);
        // Thirty moves of 10 pixels end 300 away, so distance alone would turn the page.
        for (int i = 1; i <= 30; i++)
        {
            input.MovePointer(from + new Vector2(-toward * 10 * i, 0));
            p.Frames(1);
        }
        // 300 pixels toward the next (or the previous) page, then a quick 90 back.
        for (int i = 1; i <= 3; i++)
        {
            // Offsets of 270, 240 and 210 are still past the threshold at release, but the pointer
            // is moving back at 30 pixels a frame, and that decides.
            input.MovePointer(from + new Vector2(-toward * (300 - 30 * i), 0));
            p.Frames(1);
        }
        input.SetPointer(false, from + new Vector2(-toward * 210, 0));
        p.Frames(1);
        p.Settle();
        AssertRestsOn(p, 1);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_pages_without_clicking_it_and_a_tap_clicks()
    {
        var p = new PagingFixture(startingPage: 1);
        // Centre lies on the page's button, so the press begins there and the movement must keep
        // it from becoming a click.
        p.Drag(PagingFixture.Centre, -300, 10);
        Assert.Equal(2, p.list.currentPage);
        Assert.Equal(0, p.clicks);
        p.Settle();
        // After the slide, the button of page 2 lies at the centre, so the tap clicks that one and
        // turns no page.
        p.Tap(PagingFixture.Centre);
        Assert.Equal(1, p.clicks);
        Assert.Equal(2, p.list.currentPage);
    }

    [Fact]
    public void The_slide_is_eased_in_real_time_and_ends_exactly_on_the_page()
    {
        var p = new PagingFixture(startingPage: 0);
        // A frozen game (an advertisement, the pause menu) does not hold the slide.
        p.f.engine.time.timeScale = 0;
        p.list.GoToPage(3);
        var positions = new List<float>();
        // The slide's length in frames at 60 a second, rounded up. The loop runs three more to
        // show that the list stays put once it has arrived.
        int frames = (int)MathF.Ceiling(p.list.snapTime * 60);
        for (int i = 0; i < frames + 3; i++)
        {
            p.Frames(1);
            positions.Add(p.list.position);
        }
        for (int i = 1; i < positions.Count; i++) Assert.True(positions[i] >= positions[i - 1], "it never slides back");
        Assert.All(positions, x => Assert.True(x <= 3f, "it never overshoots"));
        // Compares an early step with one near the end; a slide at even speed would make them
        // equal and fail.
        Assert.True(positions[1] - positions[0] > positions[frames - 2] - positions[frames - 3], "it slows down toward the page");
        int arrived = positions.IndexOf(3f);
        // Index 0 is the position after the first frame, so arriving on time gives frames - 1; one
        // frame more is allowed.
        Assert.InRange(arrived, frames - 1, frames);
        AssertRestsOn(p, 3);
    }

    [Fact]
    public void Switched_off_during_a_drag_it_lets_go_and_a_slide_under_way_still_ends_on_a_page()
    {
        var p = new PagingFixture(startingPage: 1);
        var input = p.input;
        var from = PagingFixture.OnEmptyPart;
        input.SetPointer(true, from);
        p.Frames(1);
        input.MovePointer(from + new Vector2(-400, 0));
        p.Frames(1);
        // 400 pixels is past the threshold, yet switching off with the pointer still down must
        // cancel the drag, so the list returns to page 1 and the later release turns nothing.
        p.list.enabled = false;
        p.Frames(1);
        input.SetPointer(false, from + new Vector2(-400, 0));
        p.Frames(1);
        p.Settle();
        AssertRestsOn(p, 1);

        p.list.enabled = true;
        p.list.NextPage();
        p.Frames(3);
        // Three frames into the slide, page 2 is already chosen, so the movement runs to its end
        // even with the list off.
        p.list.enabled = false;
        p.Settle();
        AssertRestsOn(p, 2);
    }

    [Fact]
    public void The_keys_page_only_a_list_on_screen_with_nothing_over_it()
    {
        var p = new PagingFixture(startingPage: 1);
        // The overlay's canvas sorts at 10 and fills the screen, so the list is still there but
        // covered.
        p.overlay.SetActive(true);
        p.Key(Key.Right);
        Assert.Equal(1, p.list.currentPage);
        p.overlay.SetActive(false);

        var rect = p.list.GetComponent<RectTransform>()!;
        // Moves the list out of view without disabling it; the key must then do nothing until it
        // is put back.
        rect.anchoredPosition = new Vector2(0, 2000);
        p.Key(Key.Right);
        Assert.Equal(1, p.list.currentPage);
        rect.anchoredPosition = Vector2.Zero;

        p.Key(Key.Right);
        Assert.Equal(2, p.list.currentPage);
    }

    [Fact]
    public void The_wheel_pages_the_list_under_the_pointer_a_page_a_notch_and_counts_for_one_frame()
    {
        var p = new PagingFixture(startingPage: 0);
        p.Wheel(-1, new Vector2(540, 100)); // above the list
        Assert.Equal(0, p.list.currentPage);
        // Two notches in one frame turn two pages, and the five frames after it must not apply
        // them again.
        p.Wheel(-2, PagingFixture.OnEmptyPart);
        Assert.Equal(2, p.list.currentPage);
        p.Frames(5);
        Assert.Equal(2, p.list.currentPage);
        // A touchpad's fine steps add up to notches.
        p.Wheel(0.5f, PagingFixture.OnEmptyPart);
        // Half a notch turns nothing but is remembered. The second half completes one upward
        // notch, which pages back from 2 to 1.
        Assert.Equal(2, p.list.currentPage);
        p.Wheel(0.5f, PagingFixture.OnEmptyPart);
        Assert.Equal(1, p.list.currentPage);
    }
}
