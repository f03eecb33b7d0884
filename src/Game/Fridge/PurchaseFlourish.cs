/*
 * Play shows the burst and zeroes a clock; Update runs it on unscaled time, so a time scale of
 * zero does not stop the hop.
 */
using System.Numerics;
using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Fridge;

/// <summary>A purchase's flourish on a shelf icon: a star burst and a little hop.</summary>
public sealed class PurchaseFlourish : Behaviour, IOneShot
{
    public GameObject burst = null!;
    public float duration = 0.5f;
    private RectTransform? _rect;
    private float _t = -1;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    public void Play()
    {
        burst.SetActive(true);
        _t = 0;
    }

    protected override void Update()
    {
        if (_t < 0 || _rect == null) return;
        _t += Time.unscaledDeltaTime;
        float k = Math.Clamp(_t / duration, 0f, 1f);
        // Half a sine wave: k 0.5 gives the peak of 1.25, and k 1 returns to 1.
        float s = 1f + 0.25f * MathF.Sin(k * MathF.PI);
        _rect.localScale = new Vector2(s, s);
        if (k >= 1) _t = -1;
    }
}
