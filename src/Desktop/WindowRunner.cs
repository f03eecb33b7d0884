using System.Text.Json.Nodes;
using System.Diagnostics;
using System.Numerics;
using FizzDash.Desktop.Window;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using FizzDash.Game.Core;
using FizzDash.Game.Replay;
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
        var options = host.process.Get<GameOptions>();
        options.Load(host.process.settings, host.loggerFactory.CreateLogger("FizzDash.Options"));
        var display = new DisplaySettings(options, o.Fullscreen, o.TargetFps, o.AntiAliasingGiven);
        // Hidden until it is in its place: the monitors are known only once the window system is up.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        bool msaa = display.antiAliasing == AntiAliasing.Msaa;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (display.vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // The scene is built on a worker while the window, its GL context and the fonts come up: none
        // of them needs the others, and the first frame waits only for the slowest. Nothing touches the
        // engine on this thread until the load is joined.
        var load = o.SkinSheet == null ? Task.Run(() => host.StartSession(script)) : null;
        Raylib.InitWindow(o.WindowWidth ?? DesktopOptions.DefaultWindowWidth, o.WindowHeight ?? DesktopOptions.DefaultWindowHeight, "Fizz Dash");
        if (!Raylib.IsWindowReady())
        {
            Settle(load);
            throw new WindowException("the window could not be opened (see the log)");
        }
        try
        {
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            WindowIcon.Set(host.log);
            // Escape belongs to the game (pause), not to raylib's quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(display.fpsCap);
            // A size from the command line is for this start: where the window opens is left to the
            // window system, and nothing of it is remembered.
            var place = o.WindowWidth == null && o.SkinSheet == null ? new WindowPlace(host.process.settings, host.log, DesktopOptions.DefaultWindowWidth, DesktopOptions.DefaultWindowHeight) : null;
            place?.Open();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            if (o.SkinSheet != null) return SkinSheet.Save(host.process, host.engine, o.SkinSheet);
            if (display.fullScreen) Raylib.ToggleBorderlessWindowed();
            return Loop(host, script, stdout, load!, new WindowState(options, display, place, msaa));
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

    private static int Loop(GameHost host, InputScriptPlayer? script, TextWriter stdout, Task load, WindowState window)
    {
        var o = host.options;
        var engine = host.engine;
        var log = host.log;

        using var primitives = new PrimitiveDrawer();
        var scene = new SceneRenderer(primitives);
        using var ui = new UiRenderer(log, primitives);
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

        var loop = new HostLoop(host, script, stdout, host.replay != null ? null : o.Runs);
        using var frames = new Frames(host, script, scene, ui, window, audio);
        if (host.replay != null) host.replayControl = new ReplayControl { poll = ReplayKeys };
        else if (host.shelf != null) host.process.Get<ReplaySlot>().replays = frames.replays = new WindowReplays(host);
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

    /// <summary>
    /// The viewer's controls of a replay (the game itself gets only the recorded input): Space, P or
    /// the pad's Start pauses and goes on, 1, 2 and 4 set the speed, Right / Left or the shoulder
    /// buttons step it up and down, Escape or the pad's B leaves.
    /// </summary>
    private static void ReplayKeys(ReplayControl c)
    {
        const int pad = 0;
        bool padOn = Raylib.IsGamepadAvailable(pad);
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.P) || (padOn && Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight)))
            c.paused = !c.paused;
        if (Raylib.IsKeyPressed(KeyboardKey.One)) c.speed = 1;
        if (Raylib.IsKeyPressed(KeyboardKey.Two)) c.speed = 2;
        if (Raylib.IsKeyPressed(KeyboardKey.Four)) c.speed = 4;
        if (Raylib.IsKeyPressed(KeyboardKey.Right) || (padOn && Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightTrigger1))) c.Faster();
        if (Raylib.IsKeyPressed(KeyboardKey.Left) || (padOn && Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftTrigger1))) c.Slower();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || (padOn && Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight))) c.left = true;
    }

    private static readonly string[] SpeedLabels = ["1x", "2x", "4x"];

    /// <summary>The replay's mark over the game area: "REPLAY", its speed or that it is paused.</summary>
    private static void DrawReplayMark(ReplayControl c, Viewport vp)
    {
        // The default font is drawn crisp at whole multiples of its 10-pixel size; centred low, clear of the HUD.
        int size = Math.Max(20, (int)MathF.Round(60 * vp.Scale / 10) * 10);
        string state = c.paused ? "PAUSED" : SpeedLabels[Array.IndexOf(ReplayControl.Speeds, c.speed)];
        int w = Raylib.MeasureText("REPLAY", size) + Raylib.MeasureText(state, size) + size * 2;
        int x = vp.X + (vp.Width - w) / 2 + size / 3, y = vp.Y + vp.Height - (int)(150 * vp.Scale) - size;
        Raylib.DrawRectangle(x - size / 3, y - size / 4, w, size + size / 2, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawText("REPLAY", x, y, size, new Raylib_cs.Color(255, 72, 60, 255));
        Raylib.DrawText(state, x + Raylib.MeasureText("REPLAY", size) + size, y, size, Raylib_cs.Color.White);
    }

    /// <summary>Real frame times, the mouse and keyboard (or the built-in player), the picture and sound.</summary>
    private sealed class Frames(GameHost host, InputScriptPlayer? script, SceneRenderer scene, UiRenderer ui, WindowState window, RaylibAudio? audio)
        : IFrameSource, IDisposable
    {
        private readonly FocusPause _focus = new();
        private Viewport _vp;
        private bool _screenshotFailed, _shot;
        /// <summary>The kept replays the game may ask to watch (not while a replay is itself on show).</summary>
        public WindowReplays? replays;
        private long _lastFrame;

        public bool open => !Raylib.WindowShouldClose() && !(host.replayControl?.left ?? false);
        public bool safetyLimit => false;

        public void BeginFrame(long frame)
        {
            _lastFrame = frame;
            window.Update(host.log);
            _vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Minimised or away from the window is the app paused (the time away counts from here);
            // back is the resume. Only on a change: the engine's call allocates even when nothing changes.
            // A replay plays the recording's own pauses instead.
            if (host.replay == null && _focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized())) host.engine.SetApplicationPaused(_focus.paused);
        }

        public void ApplyInput(long frame, bool autoplay)
        {
            // F11 is the window's own key, from the keyboard or from a script (with the built-in player too).
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (script?.WentDown(Key.F11) ?? false)) window.ToggleFullScreen(host.process.settings);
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
            ui.textScale = window.settings.uiScale;
            ui.Prepare(engine, _vp);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Letterbox);
            if (_vp.Width < Raylib.GetScreenWidth() || _vp.Height < Raylib.GetScreenHeight())
                Backdrop.Draw(engine.scene, _vp, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A view that covers the whole screen (the fridge) hides the scene: it is not drawn behind it.
            if (engine.scene != null && !UiRenderer.CoversScreen(engine))
            {
                var smoothing = window.smoothing;
                if (smoothing == null) scene.Draw(engine.scene, _vp, Raylib.GetRenderHeight());
                else
                {
                    var view = smoothing.Begin(_vp);
                    scene.Draw(engine.scene, view, view.Height);
                    smoothing.End(_vp);
                }
            }
            ui.Draw(engine, _vp);
            if (host.replayControl is { } replay) DrawReplayMark(replay, _vp);
            // A replay may play several frames a shown one: the first shown at or past the frame is the one.
            if (o.Screenshot != null && frame >= o.AtFrame && !_shot)
            {
                _shot = true;
                _screenshotFailed = !Screenshot.Save(o.Screenshot, host.log);
            }
            if (script?.screenshot is { } shot) _screenshotFailed |= !Screenshot.Save(shot, host.log);
            Raylib.EndDrawing();
            if (replays?.Take() is { } asked) Watch(asked.file, asked.path);
            if (frame == 1)
                host.log.LogInformation("First frame shown {Seconds:0.000} s after the program started",
                    (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds);
        }

        /// <summary>
        /// Plays a kept replay in this window, then comes back: a process of its own on a copy of the
        /// stored values (so nothing is paid or stored), silent, with the replay's pause and speeds;
        /// the game under it waits, its frames not advancing.
        /// </summary>
        private void Watch(ReplayFile file, string path)
        {
            var options = host.options with { Replay = path, Report = null, Screenshot = null, AtFrame = null, Trace = null, InputScript = null, Autoplay = false };
            using var replayHost = GameHost.CreateReplay(options, file);
            replayHost.replayControl = new ReplayControl { poll = ReplayKeys };
            replayHost.StartSession(null);
            var loop = new HostLoop(replayHost, null, TextWriter.Null, null);
            // Not disposed: the window's state is this game's, and stays.
            var frames = new Frames(replayHost, null, scene, ui, window, null);
            loop.Run(frames);
            host.log.LogInformation("Replay of {File} watched; back to the game", path);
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

        public void Dispose() => window.Dispose();
    }
}
