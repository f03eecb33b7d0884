using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Launch;
using FizzDash.Game.Run;
using FizzDash.Platform;
using static FizzDash.Tests.Game.TemplateTestKit;

namespace FizzDash.Tests.Game;

public class ContentSkinTemplateTests
{
    private static readonly Lazy<SkinTemplates> _templates = new(() => new SkinTemplates());
    private static SkinTemplates Templates => _templates.Value;

    public static IEnumerable<object[]> SkinIndices() => Enumerable.Range(0, ProfileKeys.SkinCount).Select(i => new object[] { i });

    private static GameObject ModelOf(GameObject root) => root.transform.Find("Model")!.gameObject;

    [Fact]
    public void The_looks_follow_the_skin_keys_and_only_the_three_special_bottles_are_special()
    {
        Assert.Equal(ProfileKeys.SkinCount, Props.SkinCount);
        for (int i = 0; i < ProfileKeys.SkinCount; i++) Assert.Equal(ProfileKeys.Skins[i], Props.Skin(i).name);
        var special = Enumerable.Range(0, 40).Where(i => Props.Skin(i).kind == BottleKind.Special).Select(i => ProfileKeys.Skins[i]);
        Assert.Equal(new[] { "estintore", "fiaschetta", "razzo" }, special);
        var capless = Enumerable.Range(0, 40).Where(i => !Props.Skin(i).hasCap).Select(i => ProfileKeys.Skins[i]);
        Assert.Equal(new[] { "estintore", "razzo" }, capless);
        Assert.All(Enumerable.Range(0, 40), i => Assert.False(string.IsNullOrWhiteSpace(Props.Skin(i).look)));
    }

    [Theory]
    [MemberData(nameof(SkinIndices))]
    public void Every_skin_builds_a_home_bottle_and_a_run_character_with_a_cap_exactly_where_it_has_one(int skin)
    {
        var look = Props.Skin(skin);
        string name = SkinTemplates.TemplateName(skin);
        var menu = Templates.Menu(skin);
        var player = Templates.Player(skin);

        Assert.Equal(name, menu.name);
        Assert.Equal(GameobjectContainer.MenuPlayerTag, menu.tag);
        Assert.Equal(GameobjectContainer.PlayerTag, player.tag);
        int layer = look.kind switch
        {
            BottleKind.Can => Values.LayerMenuCan,
            BottleKind.Champagne => Values.LayerMenuChampagne,
            BottleKind.Special => Values.LayerMenuSpecial,
            _ => Values.LayerMenuGlass,
        };
        Assert.Equal(layer, menu.layer);
        Assert.NotNull(player.GetComponent<PlayerManager>());
        Assert.NotEmpty(All<MeshRenderer>(ModelOf(player)));

        // The home bottle is the run character's model at the menu scale.
        var menuModel = ModelOf(menu);
        Assert.Equal(Values.MenuScale, menuModel.transform.localScale.Y, 4);
        Assert.Equal(All<MeshRenderer>(ModelOf(player)).Count, All<MeshRenderer>(menuModel).Count);

        var copy = Copy(menu);
        Assert.Equal(name + "(Clone)", copy.name);
        var mp = copy.GetComponent<MenuPlayerManager>()!;
        Assert.NotNull(mp.schiuma);
        Assert.False(mp.schiuma!.activeSelf);
        Assert.NotNull(mp.animator);
        Assert.NotNull(copy.GetComponent<BoxCollider>());
        Assert.Equal(look.hasCap, mp.tappo != null);
        var cap = ModelOf(copy).transform.Find(Props.CapName);
        Assert.Equal(look.hasCap, cap != null);
        if (mp.tappo != null)
        {
            Assert.Same(cap!.gameObject, mp.tappo.gameObject);
            Assert.False(mp.tappo.enabled);
            Assert.NotEmpty(All<MeshRenderer>(cap.gameObject));
            // The cap is the top of the bottle.
            Assert.Equal(RenderBounds(ModelOf(copy)).max.Y, RenderBounds(cap.gameObject).max.Y, 3);
        }
        Assert.EndsWith("(Clone)", Copy(player).name);
    }

    public static TheoryData<string, Sound> PopCases => new()
    {
        { "cola", Sound.BottlePop }, { "bepis", Sound.CanPop }, { "doorsLight", Sound.CanPop }, { "vellaro", Sound.ChampagnePop },
        { "estintore", Sound.BottlePop }, { "fiaschetta", Sound.BottlePop }, { "razzo", Sound.BottlePop }, { "dorvikSallune", Sound.BottlePop },
    };

    [Theory]
    [MemberData(nameof(PopCases))]
    public void The_equipped_skin_pops_with_the_sound_of_its_kind_and_throws_its_cap_if_it_has_one(string key, Sound pop)
    {
        int skin = ProfileKeys.SkinIndex(key);
        var h = GameHarness.Home(prepareStore: s => s.SetInt(ProfileKeys.ActiveSkin, skin));
        var bottle = h.menuPlayer;
        Assert.Equal(SkinTemplates.TemplateName(skin) + "(Clone)", bottle.gameObject.name);
        h.Tap(h.BottlePoint());
        Assert.True(bottle.started, "the tap reached the bottle");
        h.Until(() => !bottle.canShake, 400);
        var sounds = h.process.Get<SoundManager>();
        foreach (var s in new[] { Sound.BottlePop, Sound.CanPop, Sound.ChampagnePop })
            Assert.Equal(s == pop ? 1 : 0, sounds.Count(s));
        Assert.True(bottle.schiuma!.activeSelf);
        bool cap = key is not ("estintore" or "razzo");
        Assert.Equal(cap, bottle.tappo?.enabled == true);
        if (cap)
        {
            var from = bottle.tappo!.transform.localPosition;
            h.Frames(20);
            Assert.True(Vector3.Distance(from, bottle.tappo.transform.localPosition) > 1f, "the cap flies off");
        }
    }

    // ---- No two skins alike ------------------------------------------------------------------

    /// <summary>
    /// How different two skins must look: the share of their drawn cells (front and side views at
    /// about the fridge shelf's resolution) that differ, a cell drawn in one and empty in the other
    /// counting fully and a cell drawn in both by its colour distance.
    /// </summary>
    private const float Margin = 0.15f;

    [Fact]
    public void No_two_skins_look_alike_side_by_side()
    {
        var signatures = Enumerable.Range(0, ProfileKeys.SkinCount).Select(i => SkinSignature.Of(ModelOf(Templates.Player(i)))).ToArray();
        var pairs = new List<(float d, int a, int b)>();
        for (int a = 0; a < signatures.Length; a++)
            for (int b = a + 1; b < signatures.Length; b++)
                pairs.Add((SkinSignature.Distance(signatures[a], signatures[b]), a, b));
        pairs.Sort();
        var close = pairs.Where(p => p.d < Margin).ToList();
        Assert.True(close.Count == 0, "too alike (difference below " + Margin + "): " +
            string.Join(", ", close.Take(12).Select(p => $"{ProfileKeys.Skins[p.a]} and {ProfileKeys.Skins[p.b]} {p.d:0.000}")));
    }

    [Fact]
    public void The_likeness_measure_finds_a_copy_or_a_shade_too_alike_and_a_new_label_or_shape_apart()
    {
        SkinSignature Cola(Color? label = null)
        {
            var holder = new GameObject("Character");
            Props.Bottle(holder, 0);
            if (label is { } c) holder.transform.Find("Label")!.gameObject.GetComponent<MeshRenderer>()!.color = c;
            return SkinSignature.Of(holder);
        }
        var cola = Cola();
        var red = Props.Skin(0).label;
        Assert.Equal(0f, SkinSignature.Distance(cola, Cola()));
        Assert.InRange(SkinSignature.Distance(cola, Cola(red.Scaled(0.85f))), 0.001f, Margin / 2);
        float blue = SkinSignature.Distance(cola, Cola(new Color(0.1f, 0.3f, 0.9f)));
        var can = new GameObject("Can");
        Props.Bottle(can, ProfileKeys.SkinIndex("bepis"));
        float shape = SkinSignature.Distance(cola, SkinSignature.Of(can));
        Assert.InRange(blue, Margin, shape);
    }
}

/// <summary>
/// A skin's look as the coarse pictures of its model from the front (looking along +z) and from the
/// side (looking along +x): every lit part is filled with points from its unit shape through its own
/// matrix, and each cell of 0.06 units keeps the colour of the nearest point.
/// </summary>
public sealed class SkinSignature
{
    public const float Cell = 0.06f;
    public const int Columns = 20, Rows = 50;
    public readonly Color?[] front = new Color?[Columns * Rows];
    public readonly Color?[] side = new Color?[Columns * Rows];
    private readonly float[] _frontDepth = Enumerable.Repeat(float.MaxValue, Columns * Rows).ToArray();
    private readonly float[] _sideDepth = Enumerable.Repeat(float.MaxValue, Columns * Rows).ToArray();

    public static SkinSignature Of(GameObject model)
    {
        var s = new SkinSignature();
        Matrix4x4.Invert(model.transform.localToWorldMatrix, out var toModel);
        foreach (var r in TemplateTestKit.All<MeshRenderer>(model))
        {
            if (!Shown(r.gameObject, model) || !r.enabled || r.color.a < 0.5f) continue;
            var m = r.GetWorldMatrix() * toModel;
            // Enough points along each unit axis to land in every cell it crosses.
            int N(Vector3 axis) => Math.Clamp((int)MathF.Ceiling(Vector3.TransformNormal(axis, m).Length() / (Cell * 0.6f)) + 1, 2, 80);
            int nx = N(Vector3.UnitX), ny = N(Vector3.UnitY), nz = N(Vector3.UnitZ);
            for (int i = 0; i < nx; i++)
                for (int j = 0; j < ny; j++)
                    for (int k = 0; k < nz; k++)
                    {
                        var p = new Vector3(i / (nx - 1f) - 0.5f, j / (ny - 1f) - 0.5f, k / (nz - 1f) - 0.5f);
                        if (Inside(r, p)) s.Splat(Vector3.Transform(p, m), r.color);
                    }
        }
        return s;
    }

    // Templates live outside any scene, so whether a part shows is read off the chain of parents.
    private static bool Shown(GameObject go, GameObject model)
    {
        for (var t = go.transform; t != null && t != model.transform.parent; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    private static bool Inside(MeshRenderer r, Vector3 p)
    {
        float round = p.X * p.X + p.Z * p.Z;
        switch (r.shape)
        {
            case Shape.Sphere: return round + p.Y * p.Y <= 0.2501f;
            case Shape.Cylinder: case Shape.Capsule: return round <= 0.2501f;
            case Shape.Cone: { float radius = 0.5f * (0.5f - p.Y); return round <= radius * radius + 1e-4f; }
            case Shape.Torus:
            {
                float tube = Math.Clamp(r.torusThickness, 0.01f, 1f) * 0.5f, ring = 0.5f - tube;
                float off = MathF.Sqrt(round) - ring;
                return off * off + p.Y * p.Y <= tube * tube + 1e-4f;
            }
            default: return true;
        }
    }

    private void Splat(Vector3 p, Color c)
    {
        int row = (int)MathF.Floor((p.Y + 1.5f) / Cell);
        if (row < 0 || row >= Rows) return;
        int fx = (int)MathF.Floor((p.X + 0.6f) / Cell), sz = (int)MathF.Floor((p.Z + 0.6f) / Cell);
        if (fx >= 0 && fx < Columns && p.Z < _frontDepth[row * Columns + fx])
        {
            _frontDepth[row * Columns + fx] = p.Z;
            front[row * Columns + fx] = c;
        }
        if (sz >= 0 && sz < Columns && p.X < _sideDepth[row * Columns + sz])
        {
            _sideDepth[row * Columns + sz] = p.X;
            side[row * Columns + sz] = c;
        }
    }

    /// <summary>0 for the same look, up to 1 for nothing in common.</summary>
    public static float Distance(SkinSignature a, SkinSignature b)
    {
        float sum = 0;
        int drawn = 0;
        Add(a.front, b.front, ref sum, ref drawn);
        Add(a.side, b.side, ref sum, ref drawn);
        return drawn == 0 ? 0 : sum / drawn;
    }

    private static void Add(Color?[] a, Color?[] b, ref float sum, ref int drawn)
    {
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] is not { } x)
            {
                if (b[i] != null) { sum += 1; drawn++; }
                continue;
            }
            drawn++;
            if (b[i] is not { } y) { sum += 1; continue; }
            float dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b;
            sum += MathF.Min(1, MathF.Sqrt(dr * dr + dg * dg + db * db) / MathF.Sqrt(3) * 2);
        }
    }
}
