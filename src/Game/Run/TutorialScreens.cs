/*
 * Builds the overlays for the steering and jumping lessons on one canvas and holds the references
 * TutorialManager uses to switch them. Build makes the parts once, hidden, and hooks each dimming
 * layer's button to the callback passed in for its lesson. TutorialManager shows a lesson by
 * activating its fade, text, arrow and the shared tap hint, and its step methods switch the same
 * four off. The parts are siblings under the canvas, so hiding a fade alone would leave the rest
 * on screen.
 */
using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Platform;

namespace FizzDash.Game.Run;

/// <summary>The first run's two lessons: each a dimming layer that is its own control, with its texts and arrows.</summary>
public sealed class TutorialScreens
{
    public GameObject blackFade = null!, blackFade2 = null!, holdText = null!, leftRightArrow = null!, jumpText = null!, arrowUp = null!, tap = null!;
    public Button step1Button = null!, step2Button = null!;

    private static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), Middle = new(0.5f, 0.5f), Left = new(0, 0.5f);

    public static TutorialScreens Build(Scene scene, Action step1Finish, Action step2Finish)
    {
        var s = new TutorialScreens();
        var canvas = UiBuilder.Canvas(scene, "Tutorial Canvas", 20);
        // Each lesson's dimming layer is its control: a tap anywhere dismisses it.
        s.blackFade = UiBuilder.Full(canvas, "BlackFade", UiBuilder.Dim);
        s.step1Button = s.blackFade.AddComponent<Button>();
        s.step1Button.AddListener(step1Finish);
        s.blackFade2 = UiBuilder.Full(canvas, "BlackFade2", UiBuilder.Dim);
        s.step2Button = s.blackFade2.AddComponent<Button>();
        s.step2Button.AddListener(step2Finish);

        var hold = UiBuilder.Label(canvas, "HoldText", "HOLD AND DRAG\nTO STEER", Top, new Vector2(0, 560), new Vector2(1000, 300), 110, UiBuilder.Gold);
        hold.outline = UiBuilder.Ink;
        s.holdText = hold.gameObject;
        s.leftRightArrow = UiBuilder.Icon(canvas, "LeftRightArrow", "arrowLeftRight", Top, new Vector2(0, 1000), 380).gameObject;
        var jump = UiBuilder.Label(canvas, "JumpText", "TAP TO JUMP", Top, new Vector2(0, 600), new Vector2(1000, 200), 120, UiBuilder.Gold);
        jump.outline = UiBuilder.Ink;
        s.jumpText = jump.gameObject;
        s.arrowUp = UiBuilder.Icon(canvas, "ArrowUp", "arrowUp", Top, new Vector2(0, 980), 300).gameObject;
        var tap = UiBuilder.Node(canvas, "Tap", Top, new Vector2(0, 1720), new Vector2(700, 130));
        tap.AddComponent<UiPulse>();
        // Positions are centres: the hand covers 0 to 120 of the 700-wide row and the text 120 to
        // 680, so they meet without overlapping.
        UiBuilder.Icon(tap, "Hand", "hand", Left, new Vector2(60, 0), 120);
        UiBuilder.Label(tap, "Text", "TAP TO GO ON", Left, new Vector2(400, 0), new Vector2(560, 110), 64, UiBuilder.Cream);
        s.tap = tap;
        // A part added to a lesson must join this list too, or it would show before
        // TutorialManager asks for it.
        foreach (var go in new[] { s.blackFade, s.blackFade2, s.holdText, s.leftRightArrow, s.jumpText, s.arrowUp, s.tap }) go.SetActive(false);
        return ViewParts.RequireAll(s);
    }
}
