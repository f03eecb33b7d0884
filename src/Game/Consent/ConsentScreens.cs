/*
 * Builds a hidden yes/no card over a dimmed layer and returns it together with its two buttons.
 * Build takes the callbacks and lays everything out in one pass; ConsentManager then shows the
 * canvas when an answer is due and hides it once one is given.
 */
using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Platform;

namespace FizzDash.Game.Consent;

/// <summary>The first start's question whether play data may go to the studio (only where a collector is configured).</summary>
public sealed class ConsentScreens
{
    public const string Title = "PLAY DATA";
    public const string Body = "May the game send the studio how you play\n(runs, adverts, purchases, prizes)\nwith a random id, to make it better?\n\nChange it any time in the settings.";

    public GameObject canvas = null!;
    public Button yesButton = null!, noButton = null!;

    private static readonly Vector2 Top = new(0.5f, 0), Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 1);

    public static ConsentScreens Build(Scene scene, ConsentActions act)
    {
        var s = new ConsentScreens();
        var root = UiBuilder.Canvas(scene, "Consent Canvas", 35);
        // ConsentManager reads this object's own active flag as "the question is up", so this
        // layer is what gets switched, not the root.
        s.canvas = UiBuilder.Full(root, "Consent", UiBuilder.Dim);
        var cardImg = UiBuilder.Panel(s.canvas, "Card", Middle, Vector2.Zero, new Vector2(900, 860), UiBuilder.Card, ImageShape.Rounded, 60);
        cardImg.outline = UiBuilder.Shadow;
        cardImg.outlineWidth = 8;
        var card = cardImg.gameObject;
        UiBuilder.Label(card, "Title", Title, Top, new Vector2(0, 100), new Vector2(820, 120), 92, UiBuilder.Tomato, outline: Color.clear);
        UiBuilder.Label(card, "Body", Body, Top, new Vector2(0, 380), new Vector2(820, 380), 44, UiBuilder.Ink, outline: Color.clear);
        // The callbacks are read here, so act must hold its delegates before Build runs; a later
        // assignment would not reach the buttons. Centres 400 apart and widths of 340 leave a gap
        // of 60.
        s.noButton = UiBuilder.Button(card, "ConsentNo", Bottom, new Vector2(-200, -110), new Vector2(340, 140), UiBuilder.Tomato, "NO", act.no, "close");
        s.yesButton = UiBuilder.Button(card, "ConsentYes", Bottom, new Vector2(200, -110), new Vector2(340, 140), UiBuilder.Mint, "YES", act.yes, "check");
        FocusPanel.On(s.canvas, s.noButton, s.yesButton);
        s.canvas.SetActive(false);
        return ViewParts.RequireAll(s);
    }
}
