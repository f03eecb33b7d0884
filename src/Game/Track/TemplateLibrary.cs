using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>
/// Every template of the scene, made once and looked up by the pool that copies it. Names repeat
/// across pools (three pools have a "pilaPiattiPrefab", each different), so a template is always
/// found by pool and name together.
/// </summary>
public sealed class TemplateLibrary
{
    /// <summary>The pool name under which the table and wall tiles are listed in <see cref="all"/>.</summary>
    public const string GroundTiles = nameof(GroundSpawnManager);

    private readonly Dictionary<(string pool, string name), GameObject> _byPool = new();
    private readonly List<(string pool, string name, GameObject template)> _all = new();

    private TemplateLibrary() { }

    public GameObject table { get; private set; } = null!;
    public GameObject wall { get; private set; } = null!;
    public GameObject lamp { get; private set; } = null!;
    /// <summary>The power-ups a watched advertisement puts at the start of the next run (in no pool: one copy each time).</summary>
    public GameObject coinPowerUp { get; private set; } = null!;
    public GameObject flyPowerUp { get; private set; } = null!;
    public GameObject invPowerUp { get; private set; } = null!;

    /// <summary>Every template with its pool, in pool order.</summary>
    public IReadOnlyList<(string pool, string name, GameObject template)> all => _all;

    public static TemplateLibrary Build()
    {
        var lib = new TemplateLibrary();
        lib.AddAll(nameof(CoinPooler), SimpleTemplates.CoinFormations());
        lib.AddAll(nameof(ObstacleCoinPooler), SimpleTemplates.SingleObstacles(withCoins: true));
        lib.AddAll(nameof(ObstaclePooler), SimpleTemplates.SingleObstacles(withCoins: false));
        lib.AddAll(nameof(PickupsPooler), SimpleTemplates.Pickups());
        lib.AddAll(nameof(PrefabCoinPooler), CompoundPatterns.WithCoins());
        lib.AddAll(nameof(PrefabObstaclePooler), CompoundPatterns.Obstacles());
        lib.AddAll(nameof(EnvironmentPooler), Furniture.All());
        lib.lamp = lib.Add(nameof(LampsPooler), Scenery.Lamp());
        lib.table = lib.Add(GroundTiles, Scenery.Table());
        lib.wall = lib.Add(GroundTiles, Scenery.Wall());
        lib.coinPowerUp = SimpleTemplates.StartPowerUp("CoinPowerUp", Collectibles.CoinBag);
        lib.flyPowerUp = SimpleTemplates.StartPowerUp("FlyPowerUp", Collectibles.Wings);
        lib.invPowerUp = SimpleTemplates.StartPowerUp("InvPowerUp", Collectibles.Shield);
        return lib;
    }

    /// <summary>The template a pool class copies under a name.</summary>
    public GameObject ForPool(string poolClass, string templateName) =>
        _byPool.TryGetValue((poolClass, templateName), out var t)
            ? t
            : throw new KeyNotFoundException($"no template '{templateName}' for pool '{poolClass}'");

    public bool TryGet(string poolClass, string templateName, out GameObject template) =>
        _byPool.TryGetValue((poolClass, templateName), out template!);

    private void AddAll(string pool, IEnumerable<GameObject> templates)
    {
        foreach (var t in templates) Add(pool, t);
    }

    private GameObject Add(string pool, GameObject template)
    {
        if (!_byPool.TryAdd((pool, template.name), template))
            throw new InvalidOperationException($"two templates named '{template.name}' for pool '{pool}'");
        _all.Add((pool, template.name, template));
        return template;
    }
}
