using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>
/// The ad networks by the name ads.json gives in <c>network</c>. A new network is its class and one
/// line in <see cref="BuiltIn"/> (or a <see cref="Register"/> call before the host makes its network);
/// the desktop only asks for the one named. Process-wide: <c>process.Get&lt;AdNetworkRegistry&gt;()</c>.
/// </summary>
public sealed class AdNetworkRegistry
{
    /// <summary>The networks the game comes with, in the order the log and ads.json's problems name them.</summary>
    private static readonly (string Name, Func<AdNetworkContext, IAdNetwork> Make)[] BuiltIn =
    [
        ("house", HouseAdNetwork.Make),
        ("vast", VastAdNetwork.Make),
        ("test", TestAdNetwork.Make),
    ];

    /// <summary>The names of the networks the game comes with, first the default one.</summary>
    public static readonly string[] BuiltInNames = Array.ConvertAll(BuiltIn, b => b.Name);

    private readonly List<(string Name, Func<AdNetworkContext, IAdNetwork> Make)> _networks = [.. BuiltIn];
    private string[] _names = BuiltInNames;

    /// <summary>The names ads.json may give, first the default one.</summary>
    public IReadOnlyList<string> names => _names;

    /// <summary>Adds a network, or replaces the one of that name.</summary>
    public void Register(string name, Func<AdNetworkContext, IAdNetwork> make)
    {
        int i = _networks.FindIndex(n => n.Name == name);
        if (i >= 0) _networks[i] = (name, make);
        else _networks.Add((name, make));
        _names = _networks.ConvertAll(n => n.Name).ToArray();
    }

    /// <summary>The network <paramref name="config"/> names; one that is not registered is said in the log, and the default one made instead.</summary>
    public IAdNetwork Create(AdsConfig config, GameProcess process, ulong seed, ILogger log)
    {
        int i = _networks.FindIndex(n => n.Name == config.network);
        if (i < 0)
        {
            log.LogWarning("ads: no network is called \"{Name}\" (there are \"{Names}\"); using \"{Default}\"",
                AdText.Cut(config.network), string.Join("\", \"", _names), _names[0]);
            i = 0;
        }
        return _networks[i].Make(new AdNetworkContext(process, config, seed, log));
    }
}
