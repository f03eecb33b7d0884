/*
 * Polls the paging list each frame and recolours the child images when its page index changes, so
 * child i has to stand for page i.
 */
using FizzDash.Game.Art;
using FizzDash.Platform;

namespace FizzDash.Game.Fridge;

/// <summary>Lights the dot of the paging list's current page.</summary>
public sealed class PageDots : Behaviour
{
    public ScrollSnap? list;
    /// <summary>
    /// No page has index -1, so the first check repaints.
    /// </summary>
    private int _shown = -1;

    protected override void Update()
    {
        if (list == null || list.currentPage == _shown) return;
        _shown = list.currentPage;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var img = t.GetChild(i).gameObject.GetComponent<Image>();
            if (img != null) img.color = i == _shown ? UiBuilder.Gold : UiBuilder.Cream.WithAlpha(0.35f);
        }
    }
}
