using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Platform;

/// <summary>
/// A paging list of four pages, 1080 wide and 800 high in the middle of the screen, over a full
/// backdrop; each page has a small button in its middle. Input goes through the engine's input
/// model frame by frame, as the window or an input script gives it.
/// </summary>
internal sealed class PagingFixture
{
    public const int Pages = 4;
    public static readonly Vector2 Centre = InputState.ReferenceResolution / 2;
    /// <summary>A point on the list but between the things on its page.</summary>
    public static readonly Vector2 OnEmptyPart = Centre + new Vector2(300, 250);

    public readonly EngineFixture f;
    public readonly ScrollSnap list = null!;
    public readonly GameObject overlay = null!;
    public readonly List<int> heard = new();
    public int clicks;

    public PagingFixture(int startingPage = 1)
    {
        ScrollSnap snap = null!;
        GameObject cover = null!;
        f = new EngineFixture(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent(new Image());
            var listObject = s.CreateObject("list", canvas.transform);
            listObject.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 800));
            var content = s.CreateObject("content", listObject.transform).AddComponent<RectTransform>().Stretch();
            for (int i = 0; i < Pages; i++)
            {
                var page = s.CreateObject("page" + i, content.transform);
                page.AddComponent<RectTransform>().Stretch();
                var button = s.CreateObject("button" + i, page.transform);
                button.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
                button.AddComponent(new Image());
                button.AddComponent<Button>().AddListener(() => clicks++);
            }
            snap = listObject.AddComponent(new ScrollSnap { content = content, startingPage = startingPage });
            snap.onPageChanged.Add(heard.Add);

            // Something drawn over everything (a notice, an advertisement), off until a test shows it.
            var top = s.CreateObject("overlayCanvas");
            top.AddComponent(new Canvas { sortingOrder = 10 });
            top.AddComponent<RectTransform>().Stretch();
            cover = s.CreateObject("overlay", top.transform);
            cover.AddComponent<RectTransform>().Stretch();
            cover.AddComponent(new Image());
            cover.SetActive(false);
        });
        list = snap;
        overlay = cover;
        f.Frames(1);
    }

    public InputState input => f.engine.input;

    public void Frames(int n) => f.Frames(n);

    public float PageX(int page) => f.scene.Find("page" + page)!.GetComponent<RectTransform>()!.anchoredPosition.X;

    /// <summary>Presses at <paramref name="from"/>, moves right by <paramref name="dx"/> in even steps over <paramref name="frames"/> frames, holds still, releases.</summary>
    public void Drag(Vector2 from, float dx, int frames, int holdFrames = 0)
    {
        input.SetPointer(true, from);
        Frames(1);
        for (int i = 1; i <= frames; i++)
        {
            input.MovePointer(from + new Vector2(dx * i / frames, 0));
            Frames(1);
        }
        Frames(holdFrames);
        input.SetPointer(false, from + new Vector2(dx, 0));
        Frames(1);
    }

    public void Tap(Vector2 at)
    {
        input.SetPointer(true, at);
        Frames(1);
        input.SetPointer(false, at);
        Frames(1);
    }

    public void Key(Key key)
    {
        input.SetKey(key, true);
        Frames(1);
        input.SetKey(key, false);
        Frames(1);
    }

    public void Wheel(float notches, Vector2 at)
    {
        input.MovePointer(at);
        input.SetWheel(notches);
        Frames(1);
    }

    /// <summary>Long enough for any slide to finish.</summary>
    public void Settle() => Frames((int)MathF.Ceiling(list.snapTime * 60) + 2);
}
