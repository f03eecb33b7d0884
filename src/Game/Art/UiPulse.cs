using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Game.Art;

/// <summary>A gentle breathing scale on a UI element, in real time so it also moves on frozen screens.</summary>
public sealed class UiPulse : Behaviour
{
    public float amount = 0.06f;
    public float period = 1.2f;
    private RectTransform? _rect;
    private float _t;

    protected override void Start() => _rect = GetComponent<RectTransform>();

    protected override void Update()
    {
        if (_rect == null) return;
        _t += Time.unscaledDeltaTime;
        float s = 1f + amount * MathF.Sin(_t / period * MathF.Tau);
        _rect.localScale = new Vector2(s, s);
    }
}
