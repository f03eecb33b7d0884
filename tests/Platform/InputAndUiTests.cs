/*
 * Tests the engine's input state and the interface parts that depend on it: buttons, anchored
 * rectangles, a paging list and number text. Input set by a test is taken up by the next frame, so
 * the helpers set a state, run one frame and then look. The scenes are built in code on a canvas
 * 1080 wide and 1920 high, with y growing upwards from the bottom edge, and the expected positions
 * follow from that size.
 */
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Platform;

public class InputAndUiTests
{
    [Fact]
    public void The_pointer_is_touch_zero_with_its_phases_and_movement()
    {
        var f = new EngineFixture(_ => { });
        var input = f.engine.input;
        var phases = new List<(TouchPhase, float)>();
        // Runs one frame and notes the touch it produced, if any; a frame without a touch adds
        // nothing to the list.
        void Frame()
        {
            f.Frames(1);
            if (input.touchCount > 0) phases.Add((input.GetTouch(0).phase, input.GetTouch(0).deltaPosition.X));
        }
        input.SetPointer(true, new Vector2(100, 500)); Frame();
        Assert.True(input.pointerDown);
        Frame();
        input.MovePointer(new Vector2(130, 500)); Frame();
        input.SetPointer(false, new Vector2(130, 500)); Frame();
        Assert.True(input.pointerUp);
        Frame();
        // Five frames ran but four entries are expected: the touch still exists in the frame of
        // its release, as Ended, and is gone in the one after.
        Assert.Equal(new[] { (TouchPhase.Began, 0f), (TouchPhase.Stationary, 0f), (TouchPhase.Moved, 30f), (TouchPhase.Ended, 0f) }, phases);
        Assert.Equal(0, input.touchCount);
    }

    [Fact]
    public void Keys_report_down_held_and_up_once_each()
    {
        var f = new EngineFixture(_ => { });
        var input = f.engine.input;
        input.SetKey(Key.Space, true);
        f.Frames(1);
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space));
        // A second frame with no new input: the key stays held, but its down signal has lasted
        // just one frame.
        f.Frames(1);
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        input.SetKey(Key.Space, false);
        f.Frames(1);
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
    }

    [Fact]
    public void A_button_clicks_on_release_over_itself_unless_covered_or_switched_off()
    {
        int clicks = 0;
        Button button = null!;
        GameObject cover = null!;
        var f = new EngineFixture(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var b = s.CreateObject("button", canvas.transform);
            b.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
            b.AddComponent<Image>();
            button = b.AddComponent<Button>();
            button.AddListener(() => clicks++);
            // Created after the button under the same parent, so it lies on top once active. It
            // starts inactive to leave the first taps free.
            cover = s.CreateObject("cover", canvas.transform);
            cover.AddComponent<RectTransform>().Stretch();
            cover.AddComponent<Image>();
            cover.SetActive(false);
        });
        var input = f.engine.input;
        // Press and release get a frame each; set within one frame, the press would be overwritten
        // before the engine saw it.
        void Tap(Vector2 down, Vector2 up)
        {
            input.SetPointer(true, down); f.Frames(1);
            input.SetPointer(false, up); f.Frames(1);
        }
        var centre = new Vector2(540, 960);
        Tap(centre, centre);
        Assert.Equal(1, clicks);
        // The button covers x 390 to 690 and y 910 to 1010, so a release at y 1200 is outside it.
        Tap(centre, new Vector2(540, 1200)); // slid off before release
        Assert.Equal(1, clicks);
        button.interactable = false;
        Tap(centre, centre);
        Assert.Equal(1, clicks);
        // Switched back on before the cover appears, so the next tap can fail only because of the
        // cover.
        button.interactable = true;
        cover.SetActive(true);
        Tap(centre, centre);
        Assert.Equal(1, clicks);
        Assert.True(f.engine.ui.HitTest(centre) == cover);
    }

    [Fact]
    public void Anchored_rectangles_follow_their_parent_and_scale_about_the_pivot()
    {
        var f = new EngineFixture(_ => { });
        var root = f.scene.CreateObject("root");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        var panel = f.scene.CreateObject("panel", root.transform);
        // Anchored to the bottom right corner: 1080 - 100 and 0 + 100 put the centre at (980,
        // 100), and the panel spans x 880 to 1080.
        var pr = panel.AddComponent<RectTransform>().Set(new Vector2(1, 0), new Vector2(-100, 100), new Vector2(200, 200));
        var child = f.scene.CreateObject("child", panel.transform);
        // Ten units in from each side of the panel leave 180 by 180, with x from 890 to 1070, so
        // 895 is inside and 885 is not.
        var cr = child.AddComponent<RectTransform>().Stretch(10, 10, 10, 10);
        Assert.Equal(new Vector2(980, 100), pr.screenCenter);
        Assert.Equal(new Vector2(180, 180), cr.size);
        Assert.True(cr.Contains(new Vector2(895, 15)));
        Assert.False(cr.Contains(new Vector2(885, 15)));
        // Halving about the panel's centre shrinks the child to x 935 to 1025, which no longer
        // reaches 895. The child's own settings are untouched, so the scale must come down from
        // the parent.
        pr.localScale = new Vector2(0.5f, 0.5f);
        Assert.False(cr.Contains(new Vector2(895, 15)));
        Assert.True(cr.Contains(new Vector2(980, 100)));
        pr.localPosition += new Vector2(0, 300);
        Assert.Equal(new Vector2(980, 400), pr.screenCenter);
    }

    [Fact]
    public void A_paging_list_starts_on_its_page_follows_swipes_and_ignores_them_when_switched_off()
    {
        ScrollSnap snap = null!;
        var f = new EngineFixture(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var list = s.CreateObject("list", canvas.transform);
            list.AddComponent<RectTransform>().Stretch();
            list.AddComponent(new Image { color = Color.clear });
            var content = s.CreateObject("content", list.transform);
            var crt = content.AddComponent<RectTransform>().Stretch();
            for (int i = 0; i < 3; i++)
            {
                var page = s.CreateObject("page" + i, content.transform);
                page.AddComponent<RectTransform>().Stretch();
            }
            snap = list.AddComponent(new ScrollSnap { content = crt, startingPage = 1 });
        });
        f.Frames(1);
        Assert.Equal(1, snap.currentPage);
        var input = f.engine.input;
        // Press, drag and release take one frame each. A negative dx drags the content left and
        // brings in the next page.
        void Swipe(float dx)
        {
            input.SetPointer(true, new Vector2(540, 900)); f.Frames(1);
            input.MovePointer(new Vector2(540 + dx, 900)); f.Frames(1);
            input.SetPointer(false, new Vector2(540 + dx, 900)); f.Frames(1);
        }
        Swipe(-300);
        Assert.Equal(2, snap.currentPage);
        Swipe(-300); // already on the last page
        Assert.Equal(2, snap.currentPage);
        Swipe(300);
        Assert.Equal(1, snap.currentPage);
        // While disabled, the list must ignore both the swipe and GoToPage, so it stays on page 1.
        snap.enabled = false;
        Swipe(300);
        snap.GoToPage(0);
        Assert.Equal(1, snap.currentPage);
        snap.enabled = true;
        snap.SetPageImmediate(0);
        // Checked before a frame has run: SetPageImmediate changes the page number within the
        // call.
        Assert.Equal(0, snap.currentPage);
        f.Frames(1);
        // The last argument is the number of decimals compared, which leaves room for small float
        // errors.
        Assert.Equal(0f, f.scene.Find("page0")!.GetComponent<RectTransform>()!.anchoredPosition.X, 1);
    }

    [Fact]
    public void Number_text_changes_only_when_the_number_does()
    {
        var t = new Text();
        t.SetNumber(1930);
        // The version marks changes of the text, so setting the same number again must leave it as
        // it was.
        int v = t.version;
        t.SetNumber(1930);
        Assert.Equal(v, t.version);
        Assert.Equal("1930", t.text);
        t.SetNumber(-5, "", " m");
        Assert.Equal("-5 m", t.text);
        t.text = "x";
        // The number must replace the plain text completely, with the prefix before the digits and
        // nothing after them when no suffix is given.
        t.SetNumber(7, "×");
        Assert.Equal("×7", t.text);
    }
}
