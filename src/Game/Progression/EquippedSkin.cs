using FizzDash.Game.Profile;
using FizzDash.Game.Shared;
using FizzDash.Game.Run;
using FizzDash.Platform;

namespace FizzDash.Game.Progression;

/// <summary>
/// Builds the equipped skin's home bottle and run character when the scene starts, and 0.05 s
/// later has the reference holder wire them to the controllers.
/// </summary>
public sealed class EquippedSkin : Behaviour
{
    public const float CompileDelay = 0.05f;

    public GameobjectContainer? container;
    /// <summary>Where the skins' bottles and characters come from.</summary>
    public ISkinCatalog? skins;
    /// <summary>Parents of the home bottle and of the run character (the scene root when unset).</summary>
    public Transform? menu, game;
    public GameObject? player, menuPlayer;
    public int activeSkin;

    private Action? _compile;

    protected override void Start()
    {
        var store = new ProfileStore(Process.settings, Process.log);
        activeSkin = store.activeSkin;
        if (skins != null)
        {
            menuPlayer = Make(skins.Menu(activeSkin), menu);
            player = Make(skins.Player(activeSkin), game);
        }
        if (container != null)
        {
            _compile ??= container.compile;
            Invoke(_compile, CompileDelay);
        }
    }

    private GameObject Make(GameObject template, Transform? parent)
    {
        var t = template.transform;
        return Scene.Instantiate(template, t.localPosition, t.localRotation, parent);
    }
}
