using System.Numerics;
using FizzDash.Platform.Services;

namespace FizzDash.Platform;

/// <summary>
/// A simple particle emitter simulated by the engine (so it behaves the same with or without a
/// window). Particles are kept in a fixed array; the renderer switch is <see cref="Renderer.enabled"/>.
/// </summary>
[ExecutionOrder(910)]
public sealed class ParticleEffect : Behaviour
{
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age, life, size;
    }

    public int maxParticles = 48;
    public float rate = 30f;
    public float lifetime = 0.8f;
    public float speed = 2f;
    public float spread = 1f;
    public float size = 0.3f;
    public Vector3 gravity;
    /// <summary>Direction particles are thrown along (the object's own axes), added to their random spread.</summary>
    public Vector3 direction;
    public Color color = new(1, 1, 1, 0.8f);
    public bool playOnAwake;
    /// <summary>Emits in the object's local space (a shield that follows its bearer).</summary>
    public bool localSpace = true;
    /// <summary>The renderer switch of the effect, blinked by some power-ups.</summary>
    public ParticleRenderer? particleRenderer;

    private Particle[] _particles = Array.Empty<Particle>();
    // Effects draw from their own generator so that adding one never changes the game's draws.
    private GameRandom? _rng;
    private int _count;
    private float _emitDebt;
    private bool _emitting;

    public bool isPlaying => _emitting || _count > 0;
    public bool isEmitting => _emitting;
    public int particleCount => _count;
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    protected internal override void Awake()
    {
        _particles = new Particle[Math.Max(1, maxParticles)];
        particleRenderer ??= GetComponent<ParticleRenderer>();
        _rng = new GameRandom((ulong)gameObject.id * 2654435761UL);
        if (playOnAwake) _emitting = true;
    }

    /// <summary>Starts emitting, on this effect and its child effects.</summary>
    public void Play(bool withChildren = true)
    {
        _emitting = true;
        if (withChildren) ForChildren(static (p, _) => p.Play(false), false);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _emitting = false;
        if (clear) { _count = 0; _emitDebt = 0; }
        if (withChildren) ForChildren(static (p, clear) => p.Stop(false, clear), clear);
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static (p, _) => p.Clear(false), false);
    }

    // The argument is passed through rather than captured, so the callers' lambdas are static and
    // a call allocates nothing.
    private void ForChildren(Action<ParticleEffect, bool> a, bool arg)
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var p = t.GetChild(i).gameObject.GetComponent<ParticleEffect>();
            if (p != null) a(p, arg);
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.life) continue;
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
        if (!_emitting) return;
        _emitDebt += rate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Spawn();
        }
    }

    /// <summary>Throws out <paramref name="count"/> particles at once (a burst), whether or not the effect is emitting.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        var rng = _rng ??= new GameRandom(1);
        var dir = new Vector3(rng.Value() * 2 - 1, rng.Value() * 2 - 1, rng.Value() * 2 - 1) * spread;
        if (direction != Vector3.Zero) dir += localSpace ? direction : Vector3.Transform(direction, transform.rotation);
        var origin = localSpace ? Vector3.Zero : transform.position;
        _particles[_count++] = new Particle
        {
            position = origin,
            velocity = dir * speed,
            life = lifetime * (0.7f + 0.6f * rng.Value()),
            size = size,
        };
    }

    protected internal override void OnCloned()
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
    }
}
