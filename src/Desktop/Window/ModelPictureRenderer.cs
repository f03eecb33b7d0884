using System.Numerics;
using FizzDash.Platform;
using Raylib_cs;
using PColor = FizzDash.Platform.Color;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Where a model sits in its picture: the parts it is drawn with and the upright cylinder that holds
/// it at every turn (so a turning model keeps its size), and from those the studio placement and
/// the orthographic camera that fit it, centred, into a picture of a given shape.
/// </summary>
internal static class ModelFraming
{
    /// <summary>Share of the picture's height and width left empty on each side.</summary>
    public const float Margin = 0.06f;

    private const int RingPoints = 16;
    // A 16-gon around a unit circle's rim holds the whole circle.
    private static readonly float RingRadius = 0.5f / MathF.Cos(MathF.PI / RingPoints);

    /// <summary>
    /// The mesh renderers a model is drawn with: its own and its children's, skipping objects that
    /// are switched off, renderers that are off and parts that are wholly see-through, as the scene
    /// is drawn. The model's own switch does not count: a template may be kept switched off.
    /// </summary>
    public static void Collect(GameObject model, List<MeshRenderer> into)
    {
        for (int c = 0; c < model.componentCount; c++)
            if (model.ComponentAt(c) is MeshRenderer mr && mr.enabled && mr.color.a > 0.001f) into.Add(mr);
        var t = model.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf) Collect(child, into);
        }
    }

    /// <summary>The upright cylinder around the parts; false when there is nothing to draw.</summary>
    public static bool Bounds(List<MeshRenderer> parts, out Vector3 centre, out float radius, out float halfHeight)
    {
        centre = default;
        radius = halfHeight = 0;
        if (parts.Count == 0) return false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < parts.Count; i++) Extent(parts[i], ref min, ref max);
        centre = (min + max) * 0.5f;
        halfHeight = (max.Y - min.Y) * 0.5f;
        float r2 = 0;
        for (int i = 0; i < parts.Count; i++) Radius(parts[i], centre, ref r2);
        radius = MathF.Sqrt(r2);
        return true;
    }

    private static void Extent(MeshRenderer mr, ref Vector3 min, ref Vector3 max)
    {
        var world = mr.GetWorldMatrix();
        int n = PointCount(mr.shape);
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(Point(mr.shape, i), world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    private static void Radius(MeshRenderer mr, Vector3 centre, ref float r2)
    {
        var world = mr.GetWorldMatrix();
        int n = PointCount(mr.shape);
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(Point(mr.shape, i), world);
            float dx = p.X - centre.X, dz = p.Z - centre.Z;
            r2 = MathF.Max(r2, dx * dx + dz * dz);
        }
    }

    // Points of the unit shape whose hull holds it: the box's corners, the plane's, or two rings
    // around the round shapes (cylinder, cone, sphere, capsule and torus all fit inside them).
    private static int PointCount(Shape shape) => shape switch
    {
        Shape.Box => 8,
        Shape.Plane => 4,
        _ => 2 * RingPoints,
    };

    private static Vector3 Point(Shape shape, int i)
    {
        switch (shape)
        {
            case Shape.Box:
                return new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            case Shape.Plane:
                return new Vector3((i & 1) == 0 ? -0.5f : 0.5f, 0, (i & 2) == 0 ? -0.5f : 0.5f);
            default:
                float a = 2 * MathF.PI * (i % RingPoints) / RingPoints;
                return new Vector3(MathF.Cos(a) * RingRadius, i < RingPoints ? -0.5f : 0.5f, MathF.Sin(a) * RingRadius);
        }
    }

    /// <summary>
    /// Puts the model's centre at the studio's origin, turned by <paramref name="yaw"/> degrees about
    /// the upright axis and tipped by <paramref name="pitch"/> degrees so that its top leans toward
    /// the camera, which looks along +z like every camera of the game.
    /// </summary>
    public static Matrix4x4 Placement(Vector3 centre, float yaw, float pitch) =>
        Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateRotationY(yaw * Euler.Deg2Rad) * Matrix4x4.CreateRotationX(-pitch * Euler.Deg2Rad);

    /// <summary>
    /// Half the width and height the camera sees for a picture <paramref name="aspect"/> (width over
    /// height) wide: the cylinder, tipped by the pitch, fills it on one axis inside the margin and is
    /// centred on the other.
    /// </summary>
    public static Vector2 HalfView(float radius, float halfHeight, float pitch, float aspect)
    {
        float p = MathF.Abs(pitch) * Euler.Deg2Rad;
        float seenHalfHeight = halfHeight * MathF.Cos(p) + radius * MathF.Sin(p);
        float half = MathF.Max(seenHalfHeight, radius / aspect) / (1 - 2 * Margin);
        half = MathF.Max(half, 1e-3f);
        return new Vector2(half * aspect, half);
    }

    /// <summary>An orthographic projection of camera space (x right, y up, +z ahead) onto OpenGL's clip space.</summary>
    public static Matrix4x4 Orthographic(Vector2 halfView, float near, float far) => new(
        1 / halfView.X, 0, 0, 0,
        0, 1 / halfView.Y, 0, 0,
        0, 0, 2 / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}

/// <summary>What a cached picture shows: which model, how, how big (in whole pixels) and at which turn and tilt (whole degrees).</summary>
internal readonly record struct ModelPictureKey(int model, bool silhouette, int width, int height, int yaw, int pitch)
{
    /// <summary>Degrees per turn step: a turning model is drawn again only when it has turned this far.</summary>
    public const float TurnStep = 1f;

    /// <summary>
    /// The key of a picture at least <paramref name="pixelWidth"/> by <paramref name="pixelHeight"/>:
    /// the longer side grows to the next step of a ladder no more than a quarter apart, so that a
    /// rectangle that grows and shrinks a little (a flourish, a pulse) keeps its picture; the shorter
    /// side follows in proportion.
    /// </summary>
    public static ModelPictureKey For(int model, bool silhouette, float pixelWidth, float pixelHeight, float yaw, float pitch)
    {
        float longSide = MathF.Max(pixelWidth, pixelHeight);
        int bucket = SizeBucket(longSide);
        int w, h;
        if (pixelWidth >= pixelHeight)
        {
            w = bucket;
            h = Math.Max(1, (int)MathF.Round(bucket * pixelHeight / pixelWidth));
        }
        else
        {
            h = bucket;
            w = Math.Max(1, (int)MathF.Round(bucket * pixelWidth / pixelHeight));
        }
        int turns = (int)MathF.Round(360f / TurnStep);
        int step = (int)MathF.Round(yaw / TurnStep) % turns;
        if (step < 0) step += turns;
        return new ModelPictureKey(model, silhouette, w, h, step, (int)MathF.Round(pitch));
    }

    /// <summary>The turn the picture is drawn at, in degrees.</summary>
    public float yawDegrees => yaw * TurnStep;

    public static int SizeBucket(float pixels)
    {
        int p = Math.Max(1, (int)MathF.Ceiling(pixels));
        if (p <= 16) return 16;
        int pow = 1;
        while (pow < p) pow <<= 1;
        int step = pow / 8;
        return (p + step - 1) / step * step;
    }

    /// <summary>The same picture but for the turn.</summary>
    public bool SameButTurn(in ModelPictureKey other) =>
        model == other.model && silhouette == other.silhouette && width == other.width && height == other.height && pitch == other.pitch && yaw != other.yaw;
}

/// <summary>
/// The pictures of models shown in the UI, kept between frames: each is drawn once and shown until
/// it is no longer wanted. When a model is shown at a new turn (a turntable), its picture at the
/// turn before, if no longer shown, gives its surface to the next new turn rather than a new
/// surface being made. Past the pixel budget the pictures shown longest ago make room, never one
/// shown in this frame.
/// </summary>
internal sealed class ModelPictureCache<TSurface>(Func<int, int, TSurface> create, Action<TSurface> free, long pixelBudget)
{
    private sealed class Entry(ModelPictureKey key, TSurface surface, long lastShown)
    {
        public ModelPictureKey key = key;
        public readonly TSurface surface = surface;
        public long lastShown = lastShown;
    }

    private readonly Dictionary<ModelPictureKey, Entry> _entries = new();
    private readonly List<Entry> _spare = new();
    private readonly List<ModelPictureKey> _turned = new();
    private readonly List<Entry> _done = new();
    private long _frame;
    private long _pixels;

    /// <summary>Pictures kept, spare surfaces not counted.</summary>
    public int count => _entries.Count;
    /// <summary>Pixels of every surface held, spare ones too.</summary>
    public long pixels => _pixels;
    /// <summary>How many times a picture has had to be drawn.</summary>
    public long rendered { get; private set; }

    /// <summary>Starts a frame: the pictures that turned in the last one free their earlier turns.</summary>
    public void NextFrame()
    {
        for (int t = 0; t < _turned.Count; t++)
        {
            var key = _turned[t];
            foreach (var e in _entries.Values)
                if (e.lastShown < _frame && e.key.SameButTurn(key)) _done.Add(e);
        }
        _turned.Clear();
        for (int i = 0; i < _done.Count; i++)
        {
            if (!_entries.Remove(_done[i].key)) continue;
            _spare.Add(_done[i]);
        }
        _done.Clear();
        _frame++;
    }

    /// <summary>The surface for a picture; <paramref name="draw"/> is true when it holds nothing of it yet and must be drawn.</summary>
    public TSurface Get(in ModelPictureKey key, out bool draw)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.lastShown = _frame;
            draw = false;
            return entry.surface;
        }
        draw = true;
        rendered++;
        _turned.Add(key);
        int spare = SpareOfSize(key.width, key.height);
        if (spare >= 0)
        {
            entry = _spare[spare];
            _spare.RemoveAt(spare);
            entry.key = key;
            entry.lastShown = _frame;
        }
        else
        {
            long size = (long)key.width * key.height;
            MakeRoom(size);
            entry = new Entry(key, create(key.width, key.height), _frame);
            _pixels += size;
        }
        _entries.Add(key, entry);
        return entry.surface;
    }

    private int SpareOfSize(int width, int height)
    {
        for (int i = 0; i < _spare.Count; i++)
            if (_spare[i].key.width == width && _spare[i].key.height == height) return i;
        return -1;
    }

    private void MakeRoom(long size)
    {
        while (_pixels + size > pixelBudget && _spare.Count > 0)
        {
            Free(_spare[^1]);
            _spare.RemoveAt(_spare.Count - 1);
        }
        while (_pixels + size > pixelBudget)
        {
            Entry? oldest = null;
            foreach (var e in _entries.Values)
                if (e.lastShown < _frame && (oldest == null || e.lastShown < oldest.lastShown)) oldest = e;
            if (oldest == null) return;
            _entries.Remove(oldest.key);
            Free(oldest);
        }
    }

    private void Free(Entry e)
    {
        _pixels -= (long)e.key.width * e.key.height;
        free(e.surface);
    }

    /// <summary>Frees every surface.</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) Free(e);
        foreach (var e in _spare) Free(e);
        _entries.Clear();
        _spare.Clear();
        _turned.Clear();
    }
}

/// <summary>
/// Renders a model (a template, not part of the scene) into a picture of its own: from the front,
/// with a fixed three-quarter light, fitted to the picture with a little margin, on a transparent
/// background, with premultiplied alpha. Drawn at twice the size and halved, so edges are smooth.
/// </summary>
internal sealed unsafe class ModelPictureRenderer : IDisposable
{
    private const int MaxScratch = 2048;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly PrimitiveDrawer _drawer;
    private readonly List<MeshRenderer> _parts = new();
    private RenderTexture2D _scratch;

    /// <summary>The studio's light: from above, to the left and in front of the model.</summary>
    private readonly RenderSettings _studio = new()
    {
        fog = false,
        ambient = new PColor(0.46f, 0.45f, 0.47f),
        sunColor = new PColor(0.9f, 0.87f, 0.82f),
        sunDirection = Vector3.Normalize(new Vector3(0.58f, -0.57f, 0.58f)),
    };

    public ModelPictureRenderer(PrimitiveDrawer drawer) => _drawer = drawer;

    /// <summary>A surface to render pictures into: a colour texture of its own, smoothly filtered, without depth.</summary>
    public static RenderTexture2D CreateSurface(int width, int height)
    {
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture == 0 || fbo == 0 || !Rlgl.FramebufferComplete(fbo)) throw new WindowException($"a {width}x{height} picture surface could not be made");
        var surface = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(surface.Texture, TextureFilter.Bilinear);
        return surface;
    }

    public static void FreeSurface(RenderTexture2D surface)
    {
        Rlgl.UnloadFramebuffer(surface.Id);
        Rlgl.UnloadTexture(surface.Texture.Id);
    }

    /// <summary>
    /// Renders <paramref name="model"/> into the whole of <paramref name="surface"/>; a silhouette is
    /// plain white where the model is, to be tinted. Afterwards the screen is bound again in raylib's
    /// 2D state, with the depth test, back-face culling and the scissor test off.
    /// </summary>
    public void Render(GameObject model, bool silhouette, float yaw, float pitch, RenderTexture2D surface)
    {
        int w = surface.Texture.Width, h = surface.Texture.Height;
        int ss = 2 * Math.Max(w, h) <= MaxScratch ? 2 : 1;
        int sw = w * ss, sh = h * ss;
        EnsureScratch(sw, sh);

        _parts.Clear();
        ModelFraming.Collect(model, _parts);
        bool any = ModelFraming.Bounds(_parts, out var centre, out float radius, out float halfHeight);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(_scratch);
        Rlgl.Viewport(0, 0, sw, sh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, sw, sh);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        if (any) DrawModel(silhouette, yaw, pitch, centre, radius, halfHeight, (float)w / h);
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();

        // Halve into the surface: each of its pixels is the mean of four, premultiplied, so written as they are.
        Raylib.BeginTextureMode(surface);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        float u = (float)sw / _scratch.Texture.Width, v = (float)sh / _scratch.Texture.Height;
        Rlgl.SetTexture(_scratch.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // raylib's 2D frame has y down; the picture keeps OpenGL's rows (the bottom row first) as the scratch has them.
        Rlgl.TexCoord2f(0, v); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(u, 0); Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    private void DrawModel(bool silhouette, float yaw, float pitch, Vector3 centre, float radius, float halfHeight, float aspect)
    {
        var placement = ModelFraming.Placement(centre, yaw, pitch);
        float reach = MathF.Sqrt(radius * radius + halfHeight * halfHeight) * 1.05f + 0.01f;
        float distance = 2 * reach + 1;
        var view = Matrix4x4.CreateTranslation(0, 0, distance);
        var projection = ModelFraming.Orthographic(ModelFraming.HalfView(radius, halfHeight, pitch, aspect), distance - reach, distance + reach);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Colour blends over what is there; coverage adds up: the picture comes out premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);

        _drawer.lit.SetFrame(_studio, new Vector3(0, 0, -distance));
        _drawer.flat = silhouette;
        for (int i = 0; i < _parts.Count; i++)
        {
            var mr = _parts[i];
            var world = mr.GetWorldMatrix() * placement;
            if (mr.color.a < 0.999f) _drawer.Hold(mr, world, world.Translation.Z + distance);
            else _drawer.Draw(mr, world);
        }
        _drawer.DrawHeld();
        _drawer.flat = false;

        Raylib.EndBlendMode();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void EnsureScratch(int width, int height)
    {
        if (_scratch.Id != 0 && _scratch.Texture.Width >= width && _scratch.Texture.Height >= height) return;
        int w = Math.Max(width, _scratch.Texture.Width), h = Math.Max(height, _scratch.Texture.Height);
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(_scratch)) throw new WindowException($"the {w}x{h} model picture canvas could not be made");
        Raylib.SetTextureFilter(_scratch.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
    }
}
