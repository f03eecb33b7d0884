using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

/// <summary>A fresh process and engine with one scene built by the test.</summary>
public sealed class EngineFixture
{
    public readonly GameProcess process;
    public readonly Engine engine;
    /// <summary>
    /// Read from the engine on each use, so after a reload it gives the new scene.
    /// </summary>
    public Scene scene => engine.scene!;

    public EngineFixture(Action<Scene> build, ulong seed = 1)
    {
        process = GameProcess.InMemory(seed);
        engine = new Engine(process);
        engine.RegisterScene("test", build);
        engine.LoadSceneNow("test");
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Engine.HeadlessFrameTime);
    }
}
