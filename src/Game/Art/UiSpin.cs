using FizzDash.Platform;

namespace FizzDash.Game.Art;

/// <summary>Turns a UI element steadily, in real time (a loading ring on a frozen screen still turns).</summary>
public sealed class UiSpin : Behaviour
{
    public float degreesPerSecond = 300f;
    private RectTransform? _rect;

    protected override void Start() => _rect = GetComponent<RectTransform>();

    protected override void Update()
    {
        if (_rect != null) _rect.rotation = (_rect.rotation + degreesPerSecond * Time.unscaledDeltaTime) % 360f;
    }
}
