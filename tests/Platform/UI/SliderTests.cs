/*
 * Drives a slider through the engine's own input and frames, and separates two kinds of notice:
 * onValueChanged for each new value, and onCommit for a value to be kept. Build sets up the scene
 * and records both in lists. Pointer changes take effect only when a frame runs, so each one is
 * followed by f.Frames(1) before anything is checked.
 */
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

public class SliderTests
{
    /// <summary>A 400-wide slider centred on the screen (x 340..740), 0..1 in steps of 0.05, with a fill and a handle.</summary>
    private static (EngineFixture f, Slider slider, List<float> changes, List<float> commits) Build()
    {
        // Assigned inside the scene callback, which has to run during the fixture's construction
        // for the lines below to use it.
        Slider slider = null!;
        var f = new EngineFixture(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var go = s.CreateObject("slider", canvas.transform);
            go.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80));
            go.AddComponent(new Image());
            var fill = s.CreateObject("fill", go.transform).AddComponent(new Image { fillMethod = FillMethod.Horizontal, raycastTarget = false });
            fill.gameObject.AddComponent<RectTransform>().Stretch();
            var knob = s.CreateObject("knob", go.transform);
            var handle = knob.AddComponent<RectTransform>();
            slider = go.AddComponent(new Slider { fill = fill, handle = handle });
        });
        var changes = new List<float>();
        var commits = new List<float>();
        // Subscribed after the scene is built, so the lists hold only what the test itself causes.
        slider.onValueChanged.Add(changes.Add);
        slider.onCommit.Add(commits.Add);
        return (f, slider, changes, commits);
    }

    [Fact]
    public void A_drag_follows_the_pointer_in_steps_and_is_kept_only_on_release()
    {
        var (f, slider, changes, commits) = Build();
        var input = f.engine.input;
        // (440 - 340) / 400 = 0.25, which is already a whole step.
        input.SetPointer(true, new Vector2(440, 960)); // a quarter along
        f.Frames(1);
        Assert.Equal(0.25f, slider.value, 4);
        Assert.True(slider.isDragging);
        input.MovePointer(new Vector2(651, 900)); // 311/400 = 0.7775, off the slider's height: still dragging
        f.Frames(1);
        // 0.7775 / 0.05 = 15.55 steps, rounded to 16, gives 0.8.
        Assert.Equal(0.8f, slider.value, 4);
        input.MovePointer(new Vector2(2000, 960)); // past the end
        f.Frames(1);
        Assert.Equal(1f, slider.value);
        // Three changes so far and nothing kept: a drag commits only when it ends.
        Assert.Empty(commits);
        input.SetPointer(false, new Vector2(300, 960)); // released before the start: the release's place counts
        f.Frames(1);
        Assert.Equal(0f, slider.value);
        Assert.False(slider.isDragging);
        // Rounded because steps of 0.05 are not exact in floats. Each value appears once, in
        // order, including the one set by the release.
        Assert.Equal(new[] { 0.25f, 0.8f, 1f, 0f }, changes.Select(v => MathF.Round(v, 4)));
        Assert.Equal(new[] { 0f }, commits);
        // The fill and handle show the value.
        Assert.Equal(0f, slider.fill!.fillAmount);
        Assert.Equal(0f, slider.handle!.anchorMin.X);
    }

    [Fact]
    public void A_nudge_moves_whole_steps_within_range_and_keeps_each_one()
    {
        var (_, slider, changes, commits) = Build();
        // Sets the value silently, so the counts below come from the nudges alone: 0.95, 1, then 1
        // again.
        slider.SetWithoutNotify(0.9f);
        Assert.Empty(changes);
        slider.Nudge(1);
        slider.Nudge(1);
        slider.Nudge(1); // already at the top: no change, but kept again
        Assert.Equal(1f, slider.value);
        Assert.Equal(2, changes.Count);
        Assert.Equal(3, commits.Count);
        Assert.Equal(1f, slider.fill!.fillAmount);
        Assert.Equal(1f, slider.handle!.anchorMin.X);
        // Three steps down in one call: 1 - 3 * 0.05 = 0.85.
        slider.Nudge(-3);
        Assert.Equal(0.85f, slider.value, 4);
    }

    [Fact]
    public void A_switched_off_slider_ignores_the_pointer_and_lets_go_of_a_drag()
    {
        var (f, slider, changes, _) = Build();
        var input = f.engine.input;
        // A complete press and release while switched off must leave no trace; the same press at
        // the centre then works once the slider is on again.
        slider.interactable = false;
        input.SetPointer(true, new Vector2(540, 960));
        f.Frames(1);
        input.SetPointer(false, new Vector2(540, 960));
        f.Frames(1);
        Assert.Empty(changes);
        slider.interactable = true;
        input.SetPointer(true, new Vector2(540, 960));
        f.Frames(1);
        Assert.Equal(0.5f, slider.value, 4);
        // Deactivating the object in mid-drag must end the drag. The later move to 700 would
        // otherwise give 0.9, so an unchanged 0.5 shows that it was ignored.
        slider.gameObject.SetActive(false);
        input.MovePointer(new Vector2(700, 960));
        f.Frames(1);
        Assert.False(slider.isDragging);
        Assert.Equal(0.5f, slider.value, 4);
    }
}
