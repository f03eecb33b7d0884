using System.Text.Json.Nodes;
using System.Diagnostics;
using System.Numerics;
using FizzDash.Desktop.Window;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using FizzDash.Platform.Input;

namespace FizzDash.Desktop;

/// <summary>The game in a raylib window: real input, real frame times, the renderers and sound.</summary>
internal static class WindowRunner
{
    private static readonly Raylib_cs.Color Letterbox = new(20, 16, 18, 255);

    public static int Run(GameHost host, InputScriptPlayer? script, TextWriter stdout)
    {
        var o = host.options;
        RaylibLog.Install(host.loggerFactory);
        var flags = ConfigFlags.ResizableWindow;
        if (o.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // The scene is built on a worker while the window, its GL context and the fonts come up: none
        // of them needs the others, and the first frame waits only for the slowest. Nothing touches the
        // engine on this thread until the load is joined.
        var load = o.SkinSheet == null ? Task.Run(() => host.StartSession(script)) : null;
        Raylib.InitWindow(o.WindowWidth, o.WindowHeight, "Fizz Dash");
        if (!Raylib.IsWindowReady())
        {
            Settle(load);
            throw new WindowException("the window could not be opened (see the log)");
        }
        try
        {
            Raylib.SetWindowMinSize(180, 320);
            // Escape belongs to the game (pause), not to raylib's quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(o.TargetFps);
            if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
            if (o.SkinSheet != null) return SkinSheet.Save(host.process, host.engine, o.SkinSheet);
            return Loop(host, script, stdout, load!);
        }
        finally
        {
            Settle(load);
            Raylib.CloseWindow();
        }
    }

    /// <summary>Waits for a load that is being given up on; its failure, if any, is reported by whoever joined it.</summary>
    private static void Settle(Task? load)
    {
        try { load?.Wait(); }
        catch (AggregateException) { }
    }

    private static int Loop(GameHost host, InputScriptPlayer? script, TextWriter stdout, Task load)
    {
        var o = host.options;
        var engine = host.engine;
        var log = host.log;

        using var primitives = new PrimitiveDrawer();
        var scene = new SceneRenderer(primitives);
        using var ui = new UiRenderer(log, primitives);
        // Multisampling, when asked for, already smooths the screen (a picture of the view would lose it).
        using var smoothing = o.Fxaa && !o.Msaa ? new EdgeSmoothing() : null;
        // The scene's load (a script naming a control that no screen has fails it here, as before).
        load.GetAwaiter().GetResult();
        using var audio = RaylibAudio.TryCreate(log);
        if (audio != null)
        {
            engine.audio.backend = audio;
            // Render every clip off the frame thread now, so that no sound's first play stalls a frame.
            var clips = new List<FizzDash.Platform.AudioClip>();
            foreach (var (_, clip) in engine.process.Get<FizzDash.Game.Audio.SoundLibrary>().All()) clips.Add(clip);
            _ = Task.Run(() =>
            {
                foreach (var c in clips) _ = c.samples;
            });
        }

        var loop = new HostLoop(host, script, stdout, o.Runs);
        var frames = new Frames(host, script, scene, ui, smoothing, audio);
        // A lost X server ends the process inside a raylib call, between two frames: the quit runs
        // there, as it would after the loop, and the process exits with its code.
        using var display = DisplayConnection.Watch(name =>
        {
            log.LogWarning("Lost the connection to the display {Display} (the X server went away); quitting as usual", name);
            int lostCode = loop.End(frames, "displayLost", ExitCodes.DisplayLost);
            host.Dispose();
            return lostCode;
        });
        return loop.Run(frames, beforeEnd: () => display?.Dispose());
    }

    /// <summary>Real frame times, the mouse and keyboard (or the built-in player), the picture and sound.</summary>
    private sealed class Frames(GameHost host, InputScriptPlayer? script, SceneRenderer scene, UiRenderer ui, EdgeSmoothing? smoothing, RaylibAudio? audio)
        : IFrameSource
    {
        private readonly FocusPause _focus = new();
        private Viewport _vp;
        private bool _screenshotFailed;
        private long _lastFrame;

        public bool open => !Raylib.WindowShouldClose();
        public bool safetyLimit => false;

        public void BeginFrame(long frame)
        {
            _lastFrame = frame;
            _vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Minimised or away from the window is the app paused (the time away counts from here);
            // back is the resume. Only on a change: the engine's call allocates even when nothing changes.
            if (_focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized())) host.engine.SetApplicationPaused(_focus.paused);
        }

        public void ApplyInput(long frame, bool autoplay)
        {
            // F11 is the window's own key, from the keyboard or from a script (with the built-in player too).
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (script?.WentDown(Key.F11) ?? false)) Raylib.ToggleBorderlessWindowed();
            if (!autoplay) WindowInput.Apply(host.engine.input, script, _vp);
            else script?.ApplyTo(host.engine.input);
        }

        public float FrameTime() => Raylib.GetFrameTime();

        public void AfterEngineFrame() { }

        public void Present(long frame)
        {
            var engine = host.engine;
            var o = host.options;
            audio?.Update();
            ui.Prepare(engine, _vp);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Letterbox);
            // A view that covers the whole screen (the fridge) hides the scene: it is not drawn behind it.
            if (engine.scene != null && !UiRenderer.CoversScreen(engine))
            {
                if (smoothing == null) scene.Draw(engine.scene, _vp, Raylib.GetRenderHeight());
                else
                {
                    var view = smoothing.Begin(_vp);
                    scene.Draw(engine.scene, view, view.Height);
                    smoothing.End(_vp);
                }
            }
            ui.Draw(engine, _vp);
            if (o.Screenshot != null && frame == o.AtFrame) _screenshotFailed = !Screenshot.Save(o.Screenshot, host.log);
            if (script?.screenshot is { } shot) _screenshotFailed |= !Screenshot.Save(shot, host.log);
            Raylib.EndDrawing();
            if (frame == 1)
                host.log.LogInformation("First frame shown {Seconds:0.000} s after the program started",
                    (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds);
        }

        public int Finish(JsonObject report, long frames, int exitCode)
        {
            var o = host.options;
            host.log.LogInformation("Window: {Frames} frames, {Fps:0.0} frames per second", frames,
                frames / Math.Max(1e-9, report["wallSeconds"]!.GetValue<double>()));
            if (exitCode != ExitCodes.Done) return exitCode;
            if (o.Screenshot != null && _lastFrame < o.AtFrame)
            {
                host.log.LogError("The window closed at frame {Frame}, before the screenshot frame {AtFrame}", _lastFrame, o.AtFrame);
                return ExitCodes.CouldNotRun;
            }
            return _screenshotFailed ? ExitCodes.CouldNotRun : ExitCodes.Done;
        }
    }
}
