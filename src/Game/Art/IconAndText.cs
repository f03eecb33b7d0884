using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Art;

/// <summary>
/// An icon and a number centred together as one row (the game-over coins): the icon stands just
/// before the number's first digit, however many digits it has.
/// </summary>
[ExecutionOrder(UpdateOrder.TextLayout)]
public sealed class IconAndText : Behaviour
{
    public Text? text;
    public RectTransform? icon;
    /// <summary>The row's centre (anchored x) and the space between icon and text.</summary>
    public float centreX, gap = 20;

    private int _laidOut = -1;

    protected override void LateUpdate()
    {
        var t = text;
        if (t == null || icon == null || t.version == _laidOut) return;
        _laidOut = t.version;
        var rect = t.GetComponent<RectTransform>()!;
        float w = MathF.Min(FontMetrics.Width(t.chars, t.fontSize, t.bold), rect.sizeDelta.X);
        float iconW = icon.sizeDelta.X;
        float left = centreX - (iconW + gap + w) * 0.5f;
        icon.anchoredPosition.X = left + iconW * 0.5f;
        // The number is left-aligned in its rectangle, whose pivot is its centre.
        rect.anchoredPosition.X = left + iconW + gap + rect.sizeDelta.X * 0.5f;
    }
}
