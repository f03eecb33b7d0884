using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Game.Art;

/// <summary>The spinning indicator on a button while what it asked for (an advert) loads.</summary>
public static class LoadingRing
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A spinning "loading" ring over a button, hidden until its advert is asked for.</summary>
    public static GameObject Over(GameObject button, string name = "Loader", float size = 96, Vector2? at = null)
    {
        var shade = UiBuilder.Panel(button, name, Middle, Vector2.Zero, button.GetComponent<RectTransform>()!.sizeDelta, new Color(0.1f, 0.06f, 0.04f, 0.55f),
            ImageShape.Rounded, 40);
        shade.raycastTarget = false;
        var ring = UiBuilder.Icon(shade.gameObject, "Ring", "loader", Middle, at ?? Vector2.Zero, size, UiBuilder.Cream);
        ring.gameObject.AddComponent<UiSpin>();
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }
}
