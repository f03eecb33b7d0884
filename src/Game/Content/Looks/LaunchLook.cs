using System.Numerics;
using FizzDash.Game.Run;
using FizzDash.Platform;

namespace FizzDash.Game.Content.Looks;

/// <summary>
/// The home bottle's exit as a launch: while it leaves after the pop, it drags a trail of foam that
/// rises and lingers where it passed, so the view is not left empty before the countdown. Read from
/// the bottle's controller only; the bottle's path and timings are its controller's.
/// </summary>
public sealed class LaunchLook : Behaviour
{
    /// <summary>The trail starts when the exit starts moving the bottle.</summary>
    public const float TrailFrom = 1.5f;

    private MenuPlayerManager? _launch;
    private ParticleEffect? _trail;

    protected override void Awake()
    {
        _launch = GetComponent<MenuPlayerManager>();
        _trail = GetComponent<ParticleEffect>();
    }

    protected override void LateUpdate()
    {
        if (_launch == null || _trail == null) return;
        bool leaving = _launch.phase == MenuPlayerManager.Phase.Popped && _launch.timePassed >= TrailFrom;
        if (leaving && !_trail.isEmitting) _trail.Play(false);
        else if (!leaving && _trail.isEmitting) _trail.Stop(false);
    }

    /// <summary>Gives a home bottle template its trail; world-space drops stay behind as the bottle goes.</summary>
    public static void Build(GameObject root)
    {
        root.AddComponent(new ParticleEffect
        {
            maxParticles = 220, rate = 150, lifetime = 1.4f, speed = 1.6f, spread = 0.7f, size = 0.55f,
            gravity = new Vector3(0, 2.5f, 0), color = new Color(1f, 0.98f, 0.92f, 0.85f), localSpace = false,
        });
        root.AddComponent<LaunchLook>();
    }
}
