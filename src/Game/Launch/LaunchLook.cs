using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Launch;

/// <summary>
/// The home bottle's launch as the player sees it. While shaken it trembles harder as the pressure
/// builds; at the pop it recoils, shudders on the spraying foam and swings its neck up, so that the
/// drop that follows reads as a shot driven by the jet; it trails foam on the way down, and where it
/// meets the cake stand it vanishes in a burst of foam that goes on fizzing up from the stand until
/// the countdown, instead of sinking through the plate. Only the
/// model inside the bottle and the effects move: the bottle object's path, timings and collider are
/// its controller's, read here and never written.
/// </summary>
[ExecutionOrder(UpdateOrder.TextLayout)]
public sealed class LaunchLook : Behaviour
{
    /// <summary>The trail starts when the exit starts moving the bottle.</summary>
    public const float TrailFrom = 1.5f;
    /// <summary>The neck swings up over this last part of the wait before the drop.</summary>
    public const float SwingFrom = 0.9f, SwingUntil = 1.45f;
    public const float RecoilSeconds = 0.35f;
    /// <summary>Drops of foam thrown up at once where the bottle meets the stand.</summary>
    public const int SplashBurst = 110;

    private MenuPlayerManager? _launch;
    private ParticleEffect? _trail, _splash;
    private Transform? _model, _splashAt;
    // Made in Awake: a copy of a template shares the template's field values, and a list made here
    // would be shared by every bottle ever copied, keeping each old scene alive through it.
    private MeshRenderer[] _shown = Array.Empty<MeshRenderer>();
    private Vector3 _restPosition;
    private Quaternion _poppedRotation, _neckUpRotation;
    private bool _popSeen, _hidden;
    private Vector3 _splashPoint;
    private ParticleEffect? _foam;

    /// <summary>The model is hidden: the bottle has met the stand and gone on down under the foam.</summary>
    public bool hidden => _hidden;
    /// <summary>The lowest point of the drawn bottle along the world's up, while it is drawn.</summary>
    public float modelBottom { get; private set; }

    private const float HalfLength = Values.CharacterHeight * 0.5f * Values.MenuScale;
    private const float Radius = Values.CharacterRadius * Values.MenuScale;

    protected override void Awake()
    {
        _launch = GetComponent<MenuPlayerManager>();
        _trail = GetComponent<ParticleEffect>();
        _model = transform.Find("Model");
        _splashAt = transform.Find("Splash");
        _splash = _splashAt?.gameObject.GetComponent<ParticleEffect>();
        if (_model != null)
        {
            _restPosition = _model.localPosition;
            // The cap flies on by itself after the pop; only the bottle is hidden at the stand.
            var shown = new List<MeshRenderer>();
            _model.gameObject.GetComponents(shown);
            for (int i = 0; i < _model.childCount; i++)
            {
                var part = _model.GetChild(i).gameObject;
                if (part.name != Props.CapName) part.GetComponentsInChildren(shown);
            }
            _shown = shown.ToArray();
            _foam = _model.Find("Foam")?.gameObject.GetComponent<ParticleEffect>();
        }
    }

    protected override void LateUpdate()
    {
        var launch = _launch;
        if (launch == null || _model == null) return;
        switch (launch.phase)
        {
            case MenuPlayerManager.Phase.Shaking:
                Tremble(launch);
                break;
            case MenuPlayerManager.Phase.Popped:
                Exit(launch);
                break;
        }
        Trail(launch);
        // Foam keeps fizzing up from the stand where the bottle went in, until the countdown; the
        // emitter rides on the bottle, which goes on down, so it is put back on the plate each frame.
        if (_splash != null && _splash.isEmitting)
        {
            if (launch.phase != MenuPlayerManager.Phase.Popped) _splash.Stop(false);
            else if (_splashAt != null) _splashAt.position = _splashPoint;
        }
        Measure();
    }

    /// <summary>A fine tremble that grows with the pressure, as the drink fizzes up inside.</summary>
    private void Tremble(MenuPlayerManager launch)
    {
        float k = Math.Clamp(launch.pressure / Values.PressureBarFull, 0, 1);
        float t = launch.time * 70f;
        float a = 0.004f + 0.018f * k;
        _model!.localPosition = _restPosition + new Vector3(MathF.Sin(t) * a, MathF.Sin(t * 1.7f + 1f) * a * 0.6f, 0);
    }

    private void Exit(MenuPlayerManager launch)
    {
        var model = _model!;
        float t = launch.timePassed;
        if (!_popSeen)
        {
            _popSeen = true;
            _poppedRotation = model.rotation;
            // The turn that points the neck (the model's up) straight up, whatever the skin's tip.
            var neck = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, _poppedRotation));
            float dot = Math.Clamp(Vector3.Dot(neck, Vector3.UnitY), -1f, 1f);
            var axis = Vector3.Cross(neck, Vector3.UnitY);
            axis = axis.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(axis);
            _neckUpRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot)) * _poppedRotation);
        }

        if (!_hidden)
        {
            // The recoil of the pop away from the neck, then a shudder that builds until the drop.
            var neckWorld = Vector3.Transform(Vector3.UnitY, model.rotation);
            float recoil = t < RecoilSeconds ? MathF.Sin(t / RecoilSeconds * MathF.PI) * 0.12f : 0;
            float build = Math.Clamp((t - 0.4f) / (TrailFrom - 0.4f), 0, 1);
            float shudder = t < TrailFrom ? 0.006f + 0.03f * build : 0;
            float s = t * 83f;
            var jitter = new Vector3(MathF.Sin(s) * shudder, MathF.Sin(s * 1.31f + 2f) * shudder, 0);
            var parentRot = transform.rotation;
            model.localPosition = _restPosition + Vector3.Transform(jitter - neckWorld * recoil, Quaternion.Inverse(parentRot));

            float swing = Math.Clamp((t - SwingFrom) / (SwingUntil - SwingFrom), 0, 1);
            swing = swing * swing * (3 - 2 * swing);
            model.rotation = Quaternion.Slerp(_poppedRotation, _neckUpRotation, swing);
            // Turning on the plate, the bottle rolls over its edge rather than through it.
            if (t < TrailFrom)
            {
                float under = MenuPlayerManager.StandTop - Bottom(model);
                if (under > 0) model.position += new Vector3(0, under, 0);
            }

            // Where the drawn bottle would meet the plate, it is gone in foam instead.
            if (t >= TrailFrom && transform.position.Y - HalfLength * swing - Radius * (1 - swing) < MenuPlayerManager.StandTop) Hide();
        }
    }

    private void Hide()
    {
        _hidden = true;
        for (int i = 0; i < _shown.Length; i++) _shown[i].enabled = false;
        // Nothing more rises from under the table: the jet and the trail stop where the bottle went in.
        _foam?.Stop(false);
        _trail?.Stop(false);
        if (_splash != null && _splashAt != null)
        {
            var p = transform.position;
            _splashPoint = new Vector3(p.X, MenuPlayerManager.StandTop + 0.1f, p.Z);
            _splashAt.position = _splashPoint;
            // The burst at once, whatever this frame's length; then a steady fizz.
            _splash.Emit(SplashBurst);
            _splash.Play(false);
        }
    }

    private void Trail(MenuPlayerManager launch)
    {
        if (_trail == null) return;
        bool leaving = launch.phase == MenuPlayerManager.Phase.Popped && launch.timePassed >= TrailFrom && !_hidden;
        if (leaving && !_trail.isEmitting) _trail.Play(false);
        else if (!leaving && _trail.isEmitting) _trail.Stop(false);
    }

    private void Measure() => modelBottom = _hidden || _model == null ? float.PositiveInfinity : Bottom(_model);

    /// <summary>The bottle as a capsule along its up: its lowest point is the lower end of that axis less the radius.</summary>
    private static float Bottom(Transform model)
    {
        var up = Vector3.Transform(Vector3.UnitY, model.rotation);
        return model.position.Y - MathF.Abs(up.Y) * HalfLength - MathF.Sqrt(MathF.Max(0, 1 - up.Y * up.Y)) * Radius;
    }

    /// <summary>Gives a home bottle template its trail and its splash; world-space drops stay behind as the bottle goes.</summary>
    public static void Build(GameObject root)
    {
        root.AddComponent(new ParticleEffect
        {
            maxParticles = 220, rate = 150, lifetime = 1.4f, speed = 1.6f, spread = 0.7f, size = 0.55f,
            gravity = new Vector3(0, 2.5f, 0), color = new Color(1f, 0.98f, 0.92f, 0.85f), localSpace = false,
        });
        var splash = Primitives.Node(root, "Splash", Vector3.Zero);
        splash.AddComponent(new ParticleEffect
        {
            maxParticles = 200, rate = 45, lifetime = 1.5f, speed = 4.2f, spread = 0.8f, size = 0.6f,
            direction = new Vector3(0, 1.1f, 0), gravity = new Vector3(0, -3.5f, 0), color = new Color(1f, 0.99f, 0.94f, 0.92f), localSpace = false,
        });
        root.AddComponent<LaunchLook>();
    }
}
