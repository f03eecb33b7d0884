using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Art;

/// <summary>
/// Keeps a one-line label between its neighbours: the text stays centred on its preferred x while it
/// fits there, and slides toward the free side once it grows past a neighbour (a long score beside
/// the coin plate). Its rectangle spans the whole band, so the window shrinks a text wider than that.
/// </summary>
[ExecutionOrder(UpdateOrder.TextLayout)]
public sealed class KeepInBand : Behaviour
{
    public Text? text;
    /// <summary>The band's edges and the preferred centre, as x of the label's anchored position.</summary>
    public float minX, maxX, preferredX;

    private int _laidOut = -1;

    protected override void LateUpdate()
    {
        var t = text;
        if (t == null || t.version == _laidOut) return;
        _laidOut = t.version;
        var rect = t.GetComponent<RectTransform>()!;
        float band = maxX - minX;
        float half = MathF.Min(FontMetrics.Width(t.chars, t.fontSize, t.bold), band) * 0.5f;
        rect.sizeDelta.X = band;
        rect.anchoredPosition.X = Math.Clamp(preferredX, minX + half, maxX - half) - (t.align switch
        {
            // A left- or right-aligned label keeps its text at the rectangle's edge: move the edge.
            TextAlign.Left => half - band * 0.5f,
            TextAlign.Right => band * 0.5f - half,
            _ => 0,
        });
    }
}
