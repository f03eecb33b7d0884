/*
 * Tests UiRenderer.CoversScreen, which tells whether the user interface hides the scene behind it
 * completely. One test asks it on the game's own home and fridge screens; the other builds a
 * canvas with a single image and changes one property per case.
 */
using FizzDash.Desktop.Window;
using FizzDash.Platform;
using FizzDash.Tests.Game;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

public class HiddenSceneTests
{
    [Fact]
    public void The_open_fridge_hides_the_scene_and_the_home_screen_does_not()
    {
        var h = GameHarness.Home();
        Assert.False(UiRenderer.CoversScreen(h.engine));
        h.ui.openFridge();
        h.Frames(1);
        Assert.True(UiRenderer.CoversScreen(h.engine));
        h.ui.backHome();
        h.Frames(1);
        Assert.False(UiRenderer.CoversScreen(h.engine));
    }

    /// <summary>
    /// Opaque is the one case that covers the screen; each other value names a single departure
    /// from it.
    /// </summary>
    public enum Cover { Opaque, SeeThrough, Smaller, Turned, Shaped, Icon, SwitchedOff, CanvasOff }

    [Theory]
    [InlineData(Cover.Opaque, true)]
    [InlineData(Cover.SeeThrough, false)]
    [InlineData(Cover.Smaller, false)]
    [InlineData(Cover.Turned, false)]
    [InlineData(Cover.Shaped, false)]
    [InlineData(Cover.Icon, false)]
    [InlineData(Cover.SwitchedOff, false)]
    [InlineData(Cover.CanvasOff, false)]
    public void Only_a_plain_opaque_rectangle_over_the_whole_screen_hides_the_scene(Cover cover, bool hides)
    {
        var f = new EngineFixture(s =>
        {
            var canvasObject = s.CreateObject("canvas");
            var canvas = canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<RectTransform>().Stretch();
            var view = s.CreateObject("view", canvasObject.transform);
            var rt = view.AddComponent<RectTransform>().Stretch();
            var image = view.AddComponent(new Image { color = Color.Hex("#2E3A4F") });
            // Opaque has no case here and keeps the view as built. The departures are small on
            // purpose: alpha 0.9, 2 units off one edge or a rotation of 1 must already be enough
            // for the answer to be false.
            switch (cover)
            {
                case Cover.SeeThrough: image.color = image.color.WithAlpha(0.9f); break;
                case Cover.Smaller: rt.Stretch(0, 0, 0, 2); break;
                case Cover.Turned: rt.rotation = 1; break;
                case Cover.Shaped: image.shape = ImageShape.Rounded; break;
                case Cover.Icon: image.sprite = "coin"; break;
                case Cover.SwitchedOff: view.SetActive(false); break;
                case Cover.CanvasOff: canvas.enabled = false; break;
            }
        });
        Assert.Equal(hides, UiRenderer.CoversScreen(f.engine));
    }
}
