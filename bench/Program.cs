using BenchmarkDotNet.Running;

namespace FizzDash.Bench;

public static class Program
{
    /// <summary>
    /// `run` plays autoplay runs headless and prints their figures; `render` compares the renderer with
    /// raw raylib on a recorded run (in a window); `figures` prints every figure the
    /// game is held to beside the last saved ones (`--save` keeps these); anything else goes to
    /// BenchmarkDotNet (for example `--filter *EngineFrame*`).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "run") return RunBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "figures") return Figures.Run(args[1..]);
        if (args.Length > 0 && args[0] == "render") return RenderBench.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
