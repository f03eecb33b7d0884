/*
 * Builds the node tree for the shaking part of the launch and keeps handles to the images that
 * change while it runs. Build lays out the time bar, the pressure bar with its five step circles
 * and the drag hints under one InGame node, then hides that node. No input is read and no bar is
 * moved here: whoever holds the result shows InGame and drives the fills and step circles through
 * the public fields, which are null until Build assigns them.
 */
using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Launch;

/// <summary>The shaking display of the launch: the time left, the pressure bar with its step marks, the hints.</summary>
public sealed class ShakeScreens
{
    public GameObject InGame = null!;
    public Image timeUI = null!, shakeUI = null!;
    public Image firstStep = null!, secondStep = null!, thirdStep = null!, fourthStep = null!, fifthStep = null!;

    /// <summary>Where the step marks sit along the pressure bar, as shares of a full bar.</summary>
    public static readonly float[] StepMarks = Values.ShakeMarkFrom;
    /// <summary>
    /// Paired by index with StepMarks, and Build reads five entries of both, so a shorter array in
    /// either place throws there.
    /// </summary>
    public static readonly string[] StepLabels = { "×1.5", "×2", "×3", "×5", "×10" };
    public static readonly Color StepUnlit = Color.Hex("#52606D");

    private static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), Middle = new(0.5f, 0.5f), Left = new(0, 0.5f);

    public static ShakeScreens Build(GameObject canvas)
    {
        var s = new ShakeScreens();
        s.InGame = UiBuilder.Stretch(canvas, "InGame");
        var shake = UiBuilder.Label(s.InGame, "ShakeIt", "SHAKE IT!", Top, new Vector2(-40, 1510), new Vector2(900, 170), 150, UiBuilder.Gold);
        shake.outline = UiBuilder.Ink;
        shake.gameObject.AddComponent(new UiPulse { amount = 0.08f, period = 0.5f });

        // Time left, draining over the five seconds.
        var timeTrack = UiBuilder.Panel(s.InGame, "TimeBar", Top, new Vector2(20, 1660), new Vector2(720, 54), UiBuilder.Dim, ImageShape.Rounded, 27);
        timeTrack.raycastTarget = false;
        s.timeUI = UiBuilder.Panel(timeTrack.gameObject, "Fill", Middle, Vector2.Zero, new Vector2(704, 40), UiBuilder.Mint, ImageShape.Rounded, 20);
        s.timeUI.fillMethod = FillMethod.Horizontal;
        s.timeUI.raycastTarget = false;
        UiBuilder.Icon(s.InGame, "Clock", "clock", Top, new Vector2(-395, 1660), 96);

        // The pressure bar up the right side, with its five step marks.
        const float barTop = 420, barHeight = 900;
        // The track is 16 taller than its fill and shares its centre, which leaves 8 units of rim
        // at both ends and keeps the fill's span at exactly barTop to barTop + barHeight.
        var track = UiBuilder.Panel(s.InGame, "PressureBar", TopLeft, new Vector2(965, barTop + barHeight / 2), new Vector2(84, barHeight + 16), UiBuilder.Dim, ImageShape.Rounded, 42);
        track.raycastTarget = false;
        s.shakeUI = UiBuilder.Panel(track.gameObject, "Fill", Middle, Vector2.Zero, new Vector2(64, barHeight), UiBuilder.Tomato, ImageShape.Rounded, 32);
        s.shakeUI.fillMethod = FillMethod.Vertical;
        s.shakeUI.fillAmount = 0;
        s.shakeUI.raycastTarget = false;
        var marks = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // Y grows downwards, so the share is turned round: a mark at 1 sits at 420, the bar's
            // top, one at 0.5 at 420 + 900 * 0.5 = 870, and one at 0 at 1320, the bottom.
            float y = barTop + barHeight * (1 - StepMarks[i]);
            var m = UiBuilder.Panel(s.InGame, "Step" + (i + 1), TopLeft, new Vector2(965 - 78, y), new Vector2(56, 56), StepUnlit, ImageShape.Circle);
            m.outline = UiBuilder.Ink;
            m.outlineWidth = 5;
            m.raycastTarget = false;
            marks[i] = m;
            UiBuilder.Label(s.InGame, "StepLabel" + (i + 1), StepLabels[i], TopLeft, new Vector2(965 - 190, y), new Vector2(150, 60), 46, UiBuilder.Cream, TextAlign.Right);
        }
        (s.firstStep, s.secondStep, s.thirdStep, s.fourthStep, s.fifthStep) = (marks[0], marks[1], marks[2], marks[3], marks[4]);

        var hint = UiBuilder.Label(s.InGame, "DragHint", "DRAG UP AND DOWN!", Top, new Vector2(-40, 1790), new Vector2(760, 90), 60, UiBuilder.Cream);
        hint.outline = UiBuilder.Ink;
        var up = UiBuilder.Icon(s.InGame, "Up", "arrowUp", Top, new Vector2(-460, 1790), 80, UiBuilder.Gold);
        up.raycastTarget = false;
        var down = UiBuilder.Icon(s.InGame, "Down", "arrowUp", Top, new Vector2(380, 1790), 80, UiBuilder.Gold);
        down.GetComponent<RectTransform>()!.rotation = 180;
        // Hidden only after the whole tree exists, so the display stays out of sight until InGame
        // is activated.
        s.InGame.SetActive(false);
        return ViewParts.RequireAll(s);
    }

}
