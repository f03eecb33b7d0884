/*
 * Checks the skins as the game uses them: the home-screen bottle and the run character built by
 * SkinTemplates, the sound and cap when a bottle pops, and how far apart the skins look. The
 * template tests share one set of templates and inspect copies where the wiring of a clone
 * matters. The pop test plays a real home scene. The last two reduce models to signatures and
 * compare them, first skin against skin and then on known cases that prove the measure itself.
 */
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
    /// <summary>
    /// Built on first use and shared by the tests of this class, so a test must not alter a
    /// template; one that needs a changed model builds its own.
    /// </summary>
    private static readonly Lazy<SkinTemplates> _templates = new(() => new SkinTemplates());
    private static SkinTemplates Templates => _templates.Value;

    public static IEnumerable<object[]> SkinIndices() => Enumerable.Range(0, ProfileKeys.SkinCount).Select(i => new object[] { i });

    /// <summary>
    /// Throws when the object has no child named Model, which fails the test at once.
    /// </summary>
    private static GameObject ModelOf(GameObject root) => root.transform.Find("Model")!.gameObject;

    [Fact]
    public void The_looks_follow_the_skin_keys_and_only_the_three_special_bottles_are_special()
    {
        Assert.Equal(ProfileKeys.SkinCount, Props.SkinCount);
        for (int i = 0; i < ProfileKeys.SkinCount; i++) Assert.Equal(ProfileKeys.Skins[i], Props.Skin(i).name);
        var special = Enumerable.Range(0, 40).Where(i => Props.Skin(i).kind == BottleKind.Special).Select(i => ProfileKeys.Skins[i]);
        Assert.Equal(new[] { "estintore", "fiaschetta", "razzo" }, special);
        // Special does not mean capless: fiaschetta is a special bottle and still has a cap.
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
        // The expected layer follows the kind of bottle, and kinds without an arm of their own
        // share the glass layer.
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

        // References are checked on a clone, because that is where a link still pointing into the
        // template would do harm.
        var copy = Copy(menu);
        Assert.Equal(name + "(Clone)", copy.name);
        var mp = copy.GetComponent<MenuPlayerManager>()!;
        Assert.NotNull(mp.schiuma);
        Assert.False(mp.schiuma!.activeSelf);
        Assert.NotNull(mp.animator);
        Assert.NotNull(copy.GetComponent<BoxCollider>());
        // The cap component and the cap object must both be there or both be missing, in step with
        // the look's hasCap.
        Assert.Equal(look.hasCap, mp.tappo != null);
        var cap = ModelOf(copy).transform.Find(Props.CapName);
        Assert.Equal(look.hasCap, cap != null);
        if (mp.tappo != null)
        {
            // The component must sit on the clone's own cap. It starts disabled and is enabled
            // only when the bottle pops, as the pop test shows.
            Assert.Same(cap!.gameObject, mp.tappo.gameObject);
            Assert.False(mp.tappo.enabled);
            Assert.NotEmpty(All<MeshRenderer>(cap.gameObject));
            // The cap is the top of the bottle.
            Assert.Equal(RenderBounds(ModelOf(copy)).max.Y, RenderBounds(cap.gameObject).max.Y, 3);
        }
        Assert.EndsWith("(Clone)", Copy(player).name);
    }

    /// <summary>
    /// Covers each pop sound and all three special bottles, which pop like glass ones, two of them
    /// without a cap to throw.
    /// </summary>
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
        // The skin is put in the store before the home scene starts, so the scene builds its
        // bottle from it.
        var h = GameHarness.Home(prepareStore: s => s.SetInt(ProfileKeys.ActiveSkin, skin));
        var bottle = h.menuPlayer;
        Assert.Equal(SkinTemplates.TemplateName(skin) + "(Clone)", bottle.gameObject.name);
        h.Tap(h.BottlePoint());
        Assert.True(bottle.started, "the tap reached the bottle");
        // canShake turning false marks the pop, after which the sound counts are read.
        h.Until(() => !bottle.canShake, 400);
        var sounds = h.process.Get<SoundManager>();
        // Counting all three sounds catches a wrong sound played beside the right one, and a right
        // one played twice.
        foreach (var s in new[] { Sound.BottlePop, Sound.CanPop, Sound.ChampagnePop })
            Assert.Equal(s == pop ? 1 : 0, sounds.Count(s));
        Assert.True(bottle.schiuma!.activeSelf);
        bool cap = key is not ("estintore" or "razzo");
        Assert.Equal(cap, bottle.tappo?.enabled == true);
        if (cap)
        {
            // Measured from where the cap is just after the pop; in the 20 frames that follow it
            // must move more than one unit within its parent.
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
        // Compares each pair once, which makes 40 * 39 / 2 = 780 distances.
        var pairs = new List<(float d, int a, int b)>();
        for (int a = 0; a < signatures.Length; a++)
            for (int b = a + 1; b < signatures.Length; b++)
                pairs.Add((SkinSignature.Distance(signatures[a], signatures[b]), a, b));
        // Tuples sort by their first item, the distance, so the failure message names the closest
        // pairs first and stops at twelve.
        pairs.Sort();
        var close = pairs.Where(p => p.d < Margin).ToList();
        Assert.True(close.Count == 0, "too alike (difference below " + Margin + "): " +
            string.Join(", ", close.Take(12).Select(p => $"{ProfileKeys.Skins[p.a]} and {ProfileKeys.Skins[p.b]} {p.d:0.000}")));
    }

    [Fact]
    public void The_likeness_measure_finds_a_copy_or_a_shade_too_alike_and_a_new_label_or_shape_apart()
    {
        // Builds a separate cola bottle on each call and recolours its label only if a colour is
        // given, so the shared templates stay untouched.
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
        // A label dimmed to 85 % must register as a difference, yet stay below 0.075, half the
        // margin, so that a mere shade counts as too alike.
        Assert.InRange(SkinSignature.Distance(cola, Cola(red.Scaled(0.85f))), 0.001f, Margin / 2);
        float blue = SkinSignature.Distance(cola, Cola(new Color(0.1f, 0.3f, 0.9f)));
        var can = new GameObject("Can");
        Props.Bottle(can, ProfileKeys.SkinIndex("bepis"));
        float shape = SkinSignature.Distance(cola, SkinSignature.Of(can));
        // A blue label must reach the margin of 0.15 but differ no more than the can does, so a
        // change of shape weighs at least as much as a change of label.
        Assert.InRange(blue, Margin, shape);
    }
}
