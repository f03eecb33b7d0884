/*
 * Times one engine frame over a synthetic scene. Setup registers and loads the scene and steps it
 * 300 frames before anything is measured; Frame then steps the same engine once per invocation, so
 * each measured frame continues from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using FizzDash.Platform.Input;

namespace FizzDash.Bench;

/// <summary>One engine frame with 1,000 active objects, 300 colliders and a moving body.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private Engine _engine = null!;

    private sealed class Bob : Behaviour
    {
        protected override void Update()
        {
            var p = transform.localPosition;
            // Z shifts the phase of the sine, so objects further along the track bob out of step.
            transform.localPosition = new Vector3(p.X, MathF.Sin(Time.time + p.Z) * 0.5f, p.Z);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(GameProcess.InMemory(1));
        _engine.RegisterScene("bench", s =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var go = s.CreateObject("o" + i);
                go.transform.position = new Vector3(i % 9 - 4, 0, i * 0.6f);
                go.AddComponent(new MeshRenderer());
                if (i % 4 == 0) go.AddComponent<Bob>();
                // Even indices become triggers: of the 300 colliders 150 are triggers and 150 are
                // not.
                if (i < 300) go.AddComponent(new BoxCollider { size = Vector3.One, isTrigger = i % 2 == 0 });
            }
            var mover = s.CreateObject("mover");
            mover.AddComponent(new Rigidbody { velocity = new Vector3(0, 0, 30) });
            mover.AddComponent(new CapsuleCollider());
        });
        _engine.LoadSceneNow("bench");
        for (int i = 0; i < 300; i++) _engine.Frame(Engine.HeadlessFrameTime);
    }

    [Benchmark]
    public void Frame() => _engine.Frame(Engine.HeadlessFrameTime);
}
