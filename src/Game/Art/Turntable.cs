using FizzDash.Platform;

namespace FizzDash.Game.Art;

/// <summary>Turns a model view slowly, in real time, like a shop's turntable.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 40f;
    private ModelView? _view;

    protected override void Start() => _view = GetComponent<ModelView>();

    protected override void Update()
    {
        if (_view == null) return;
        _view.yaw = (_view.yaw + degreesPerSecond * Time.unscaledDeltaTime) % 360f;
    }
}
