/*
 * Times two ways of drawing the same frames and prints how they compare. Run reads the options,
 * opens the window and hands over to Measure, which works in three stages: one copy of the run is
 * drawn once to fill a DrawRecord, then a second copy drawn by the scene renderer alternates with
 * RawDrawer replaying the record, and last the ticks, counts and two read-back pictures become a
 * Result. The stages depend on both copies having the same seed and the same number of undrawn
 * frames, and on the record being complete before the timing starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FizzDash.Desktop;
using FizzDash.Desktop.Window;
using FizzDash.Game;
using FizzDash.Game.Ads;
using FizzDash.Game.Art;
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Home;
using FizzDash.Game.Host;
using FizzDash.Game.Launch;
using FizzDash.Game.Rewards;
using FizzDash.Game.Run;
using FizzDash.Game.Track;
using FizzDash.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;
using PColor = FizzDash.Platform.Color;
using FizzDash.Platform.Services;
using FizzDash.Platform.Input;

namespace FizzDash.Bench;

/// <summary>
/// The renderer's overhead against raw raylib. A seeded autoplay run is drawn in a window while its
/// draw lists are recorded; then the same frames are drawn twice in alternating blocks (so the
/// machine's load falls on both alike): by the game's scene renderer, from a second copy of the run in
/// step with the record, and by plain raylib calls from the record (the same meshes and shader, one
/// DrawMesh per item). Both draw only the sky and the meshes (no shadows or particles).
/// </summary>
public static unsafe class RenderBench
{
    /// <summary>
    /// Both paths clear to this colour, so the bars outside the viewport do not count as differing
    /// pixels.
    /// </summary>
    private static readonly Raylib_cs.Color Letterbox = new(20, 16, 18, 255);

    /// <summary>What one comparison gave: frames per second of each path and the draw counts of the record.</summary>
    public readonly record struct Result(double rendererFps, double rawFps, double drawsAvg, int drawsMin, int drawsMax,
        double boxesAvg, int boxesMin, int boxesMax, int mismatches, int probeFrame, int differingPixels, int pixels,
        double blockRatioMin, double blockRatioMedian, double blockRatioMax)
    {
        /// <summary>Renderer frame time over raw frame time: above 1 is what the renderer adds.</summary>
        public double ratio => rawFps / rendererFps;
    }

    /// <summary>
    /// Returns 2 for arguments it refuses, 1 without a display and 0 once a comparison is printed,
    /// even one that reports mismatches or differing pixels.
    /// </summary>
    public static int Run(string[] args)
    {
        ulong seed = 7;
        int frames = 1200, skip = 900, block = 30, width = 540, height = 960;
        // Options are read as name and value pairs, two arguments a step; a value that does not
        // parse throws out of Run.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--seed": seed = ulong.Parse(v, CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--skip": skip = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--block": block = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--window":
                    var parts = v.Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"bench render: unknown option {args[i]} (--seed, --frames, --skip, --block, --window WxH)");
                    return 2;
            }
        }
        // The first block is drawn but not timed, so a timed one has to follow it: with blocks of
        // 30, 60 frames leave one pair to compare. A block below 1 would keep the block loop in
        // Measure from advancing.
        if (frames < 2 * block || block < 1)
        {
            Console.Error.WriteLine("bench render: --frames must be at least two blocks");
            return 2;
        }
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("bench render: no display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Fizz Dash render bench");
        try
        {
            // Zero lifts the frame cap; with one, EndDrawing would wait out the rest of each frame
            // and the wait would be timed as drawing.
            Raylib.SetTargetFPS(0);
            var r = Measure(seed, frames, skip, block);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"recorded       {frames} frames of seed {seed} after {skip} undrawn ones, {width}x{height}, blocks of {block}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"draws/frame    {r.drawsAvg:0.0} avg ({r.drawsMin}-{r.drawsMax}), boxes {r.boxesAvg:0.0} avg ({r.boxesMin}-{r.boxesMax})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"renderer       {r.rendererFps:0.0} fps ({1000 / r.rendererFps:0.000} ms/frame)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"raw raylib     {r.rawFps:0.0} fps ({1000 / r.rawFps:0.000} ms/frame)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio          {r.ratio:0.000} (renderer frame time / raw frame time; by pair of blocks {r.blockRatioMin:0.00}-{r.blockRatioMax:0.00}, median {r.blockRatioMedian:0.000})"));
            Console.WriteLine(r.mismatches == 0
                ? "check          the renderer drew each recorded frame's count of meshes"
                : string.Create(CultureInfo.InvariantCulture, $"check          {r.mismatches} frames drew a count other than the record's: the two copies of the run drifted apart"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pictures       frame {r.probeFrame}: {r.differingPixels} of {r.pixels} pixels differ between the two paths"));
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// Needs an open window, since it loads meshes and a shader and draws with them. Simulation
    /// stays outside the timed spans; a timed frame runs from BeginDrawing to the end of EndDrawing
    /// on both paths.
    /// </summary>
    private static Result Measure(ulong seed, int frames, int skip, int block)
    {
        using var drawer = new PrimitiveDrawer();
        var renderer = new SceneRenderer(drawer) { meshesOnly = true };
        var record = new DrawRecord { boxVao = drawer.boxMesh.VaoId };

        // The recording: the run as the window would draw it, every mesh written down.
        var a = new Copy(seed);
        // The skipped frames are simulated without being drawn, which brings the run to a later
        // stretch before recording.
        a.Advance(skip);
        // The record is attached to the drawer just for this loop. It is taken off again below, so
        // the timed passes neither add to it nor pay for the recording.
        drawer.record = record;
        for (int f = 0; f < frames; f++)
        {
            a.Advance(1);
            var scene = a.engine.scene!;
            // Setup reads the scene after Advance, so the recorded camera and light belong to the
            // same state as the meshes DrawScene is about to write down.
            record.BeginFrame(Setup(scene));
            DrawScene(renderer, scene);
            record.EndFrame();
        }
        drawer.record = null;

        // The raw path borrows the drawer's own lit shader, so the shading work is alike on both
        // sides.
        var raw = new RawDrawer(drawer.lit.shader);
        // With the same seed and the same skip, this copy's next Advance reaches the state
        // recorded as frame 0, and each one after it the next frame of the record.
        var b = new Copy(seed);
        b.Advance(skip);
        // One frame of the untimed first block is read back from both paths: the pictures should agree.
        int probe = block / 2;
        // The probe lies inside the first block (frame 15 for blocks of 30), so reading the
        // pictures back adds nothing to the timed totals.
        Image rendererPicture = default, rawPicture = default;
        long rendererTicks = 0, rawTicks = 0;
        var blockRatios = new List<double>();
        int timedFrames = 0, mismatches = 0;
        for (int start = 0, n = 0; start < frames; start += block, n++)
        {
            int end = Math.Min(frames, start + block);
            // The first pair of blocks warms both paths up; after that the order swaps every block.
            bool timed = start > 0;
            // The totals run over the whole measurement; keeping their values from before the
            // block lets its own ratio be taken by subtraction.
            long rendererBefore = rendererTicks, rawBefore = rawTicks;
            for (int pass = 0; pass < 2; pass++)
            {
                // True for the renderer's pass. Block 0 draws renderer then raw, block 1 raw then
                // renderer, block 2 renderer first again.
                if ((pass == 0) == (n % 2 == 0))
                {
                    for (int f = start; f < end; f++)
                    {
                        // Advancing happens before the clock is read, so game logic is not charged
                        // to the renderer. It happens once per frame of the block whichever path
                        // goes first, which keeps this copy in step with the record.
                        b.Advance(1);
                        long t0 = Stopwatch.GetTimestamp();
                        DrawScene(renderer, b.engine.scene!, f == probe ? &rendererPicture : null);
                        long t1 = Stopwatch.GetTimestamp();
                        if (timed) rendererTicks += t1 - t0;
                        // A different count means this copy no longer matches the recorded run,
                        // and the two times would then be for different work. It is counted rather
                        // than thrown, and Run prints it.
                        if (renderer.drawnMeshes != record.Frame(f).count) mismatches++;
                    }
                }
                else
                {
                    for (int f = start; f < end; f++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        raw.Draw(record, f, f == probe ? &rawPicture : null);
                        long t1 = Stopwatch.GetTimestamp();
                        if (timed) rawTicks += t1 - t0;
                    }
                }
            }
            if (timed)
            {
                timedFrames += end - start;
                // Above 1 means the renderer took longer in this block. The floor of 1 tick keeps
                // the division from meeting zero.
                blockRatios.Add((rendererTicks - rendererBefore) / (double)Math.Max(1, rawTicks - rawBefore));
            }
        }
        raw.Dispose();
        var (differing, pixels) = Compare(rendererPicture, rawPicture);
        // The pictures are raylib's unmanaged memory and have to outlive Compare, which reads them
        // through pointers.
        Raylib.UnloadImage(rendererPicture);
        Raylib.UnloadImage(rawPicture);

        // The minima start at the largest int so that the first frame replaces them.
        int dMin = int.MaxValue, dMax = 0, bMin = int.MaxValue, bMax = 0;
        long dSum = 0, bSum = 0;
        for (int f = 0; f < frames; f++)
        {
            int d = record.Frame(f).count, bx = record.Boxes(f);
            dSum += d; bSum += bx;
            dMin = Math.Min(dMin, d); dMax = Math.Max(dMax, d);
            bMin = Math.Min(bMin, bx); bMax = Math.Max(bMax, bx);
        }
        // Sorting puts the smallest ratio first, the median in the middle and the largest last.
        // The default 1200 frames in blocks of 30 give 39 timed ratios, and index 39 / 2 = 19 is
        // the middle one; an even count takes the upper of the two middle ones.
        blockRatios.Sort();
        double seconds(long ticks) => ticks / (double)Stopwatch.Frequency;
        return new Result(timedFrames / seconds(rendererTicks), timedFrames / seconds(rawTicks),
            dSum / (double)frames, dMin, dMax, bSum / (double)frames, bMin, bMax, mismatches, probe, differing, pixels,
            blockRatios[0], blockRatios[blockRatios.Count / 2], blockRatios[^1]);
    }

    /// <summary>One frame through the game's own path, as the window draws the scene.</summary>
    private static void DrawScene(SceneRenderer renderer, Scene scene, Image* picture = null)
    {
        // Fitted anew each frame because the window can be resized; RawDrawer.Draw does the same,
        // so both paths cover the same area.
        var vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Letterbox);
        renderer.Draw(scene, vp, Raylib.GetRenderHeight());
        ReadBack(picture);
        Raylib.EndDrawing();
    }

    // The back buffer, before it is swapped away.
    private static void ReadBack(Image* picture)
    {
        // Null on all frames but the probe, which then cost no read-back.
        if (picture == null) return;
        // raylib queues its 2D drawing; what is still queued has to reach the back buffer before
        // the pixels are copied.
        Rlgl.DrawRenderBatchActive();
        *picture = Raylib.LoadImageFromScreen();
    }

    /// <summary>Pixels of two same-sized RGBA pictures that differ by more than rounding in any channel, and the pixel count.</summary>
    private static (int differing, int pixels) Compare(Image x, Image y)
    {
        // Pictures of unequal size, or a first one that is not 8-bit RGBA, give -1 of 0 pixels,
        // which cannot be mistaken for a real count.
        if (x.Width != y.Width || x.Height != y.Height || x.Format != PixelFormat.UncompressedR8G8B8A8) return (-1, 0);
        int pixels = x.Width * x.Height, differing = 0;
        byte* p = (byte*)x.Data, q = (byte*)y.Data;
        for (int i = 0; i < pixels; i++)
        {
            for (int c = 0; c < 3; c++)
            {
                // Red, green and blue are compared and alpha is not. A difference of 2 passes (100
                // against 102) and 3 counts; the break keeps a pixel from counting more than once.
                if (Math.Abs(p[i * 4 + c] - q[i * 4 + c]) > 2) { differing++; break; }
            }
        }
        return (differing, pixels);
    }

    /// <summary>The frame's camera, light, fog and sky, as the renderer and its shader take them.</summary>
    private static RecordedFrame Setup(Scene scene)
    {
        var rs = scene.renderSettings;
        var camera = scene.mainCamera;
        // A sun direction of almost no length cannot be normalised without giving NaN, so straight
        // down stands in for it. The third part of fogParams is the fog switch, 1 or 0.
        var f = new RecordedFrame
        {
            sunDirection = rs.sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(rs.sunDirection) : -Vector3.UnitY,
            sunColor = Rgb(rs.sunColor),
            ambient = Rgb(rs.ambient),
            fogColor = Rgb(rs.fogColor),
            fogParams = new Vector3(rs.fogStart, rs.fogEnd, rs.fog ? 1 : 0),
            skyTop = RaylibConvert.ToRaylib(rs.skyTop),
            skyBottom = RaylibConvert.ToRaylib(rs.skyBottom),
        };
        // Without a main camera the frame carries light, fog and sky but no matrices or eye
        // position.
        if (camera == null) return f;
        // System.Numerics lays matrices out for row vectors and raylib for column vectors, hence
        // the transposes here and for the view.
        f.projection = Matrix4x4.Transpose(CameraMath.Projection(camera));
        f.view = Matrix4x4.Transpose(CameraMath.View(camera));
        f.eye = camera.transform.position;
        return f;
    }

    /// <summary>
    /// Alpha is dropped, as the shader takes these colours as three-part vectors.
    /// </summary>
    private static Vector3 Rgb(PColor c) => new(c.r, c.g, c.b);

    /// <summary>A seeded autoplay run of its own, continued after each loss so that one scene runs throughout.</summary>
    private sealed class Copy
    {
        public readonly Engine engine;
        private readonly GameSession _session;
        private readonly Autoplay _autoplay;

        /// <summary>
        /// Each copy owns its process, engine, session and autoplay, so the recorded run and the
        /// timed one advance independently.
        /// </summary>
        public Copy(ulong seed)
        {
            engine = new Engine(GameProcess.InMemory(seed));
            _session = new GameSession(engine);
            _autoplay = new Autoplay(_session);
            _session.Start();
        }

        /// <summary>
        /// The order within a frame matters: a lost run is continued first, then the autoplay acts,
        /// then the engine steps and sees both. The step is fixed, so drawing speed does not
        /// influence where the run goes.
        /// </summary>
        public void Advance(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                RunBench.KeepPlaying(_session);
                _autoplay.BeforeFrame();
                engine.Frame(Engine.HeadlessFrameTime);
            }
        }
    }

    /// <summary>A recorded frame with nothing but raylib: the lit shader's uniforms, then one DrawMesh per item.</summary>
    private sealed class RawDrawer : IDisposable
    {
        private readonly Shader _shader;
        private Material _material;
        /// <summary>
        /// Uniform locations, looked up by name once in the constructor so that timed frames do not
        /// repeat the lookup.
        /// </summary>
        private readonly int _sun, _sunColor, _ambient, _viewPos, _fogColor, _fogParams;

        public RawDrawer(Shader shader)
        {
            _shader = shader;
            // The default material brings the map array that Draw writes colours into; its shader
            // is then replaced by the lit one.
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = shader;
            _sun = Raylib.GetShaderLocation(shader, "sunDirection");
            _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        }

        public void Draw(DrawRecord record, int frame, Image* picture = null)
        {
            ref readonly var f = ref record.Frame(frame);
            var vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Letterbox);
            Raylib.DrawRectangleGradientV(vp.X, vp.Y, vp.Width, vp.Height, f.skyTop, f.skyBottom);
            // The sky gradient is still queued at this point. Without the flush it would be drawn
            // later, under the camera's matrices and the changed viewport.
            Rlgl.DrawRenderBatchActive();
            // Kept so that raylib's own 2D matrices can be put back before EndDrawing.
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedModelView = Rlgl.GetMatrixModelview();
            // OpenGL measures the viewport from the bottom edge and vp.Y counts from the top. In a
            // 960 high target, a 700 high viewport 100 from the top starts at 960 - 100 - 700 =
            // 160.
            Rlgl.Viewport(vp.X, Raylib.GetRenderHeight() - vp.Y - vp.Height, vp.Width, vp.Height);
            Rlgl.SetMatrixProjection(f.projection);
            Rlgl.SetMatrixModelView(f.view);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Raylib.SetShaderValue(_shader, _sun, f.sunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _sunColor, f.sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _ambient, f.ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _viewPos, f.eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogColor, f.fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fogParams, f.fogParams, ShaderUniformDataType.Vec3);
            bool depthOff = false;
            foreach (ref readonly var d in record.Draws(frame))
            {
                // See-through items are still tested against depth but do not write it, so they do
                // not hide what is drawn after them. The state is switched just where it changes
                // between neighbours in the recorded order.
                if (d.seeThrough != depthOff)
                {
                    depthOff = d.seeThrough;
                    if (depthOff) Rlgl.DisableDepthMask();
                    else Rlgl.EnableDepthMask();
                }
                // One material serves all items: its two map colours are overwritten before each
                // DrawMesh.
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = d.albedo;
                _material.Maps[(int)MaterialMapIndex.Specular].Color = d.specular;
                Raylib.DrawMesh(record.meshes[d.mesh], _material, d.transform);
            }
            // A frame that ended on a see-through item must turn depth writing on again, because
            // the next frame's clear cannot reset the depth buffer while it is off.
            if (depthOff) Rlgl.EnableDepthMask();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            // Back to the whole window without depth testing, the state raylib's 2D drawing
            // expects.
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Rlgl.DisableDepthTest();
            ReadBack(picture);
            Raylib.EndDrawing();
        }

        // The shader belongs to the drawer; only the map array is this material's.
        public void Dispose() => Raylib.MemFree(_material.Maps);
    }
}
