using FizzDash.Game.Content;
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
    /// <summary>Parents of the home bottle and of the run character (the scene root when unset).</summary>
    public Transform? menu, game;
    public GameObject? player, menuPlayer;
    public int activeSkin;

    private Action? _compile;

    protected override void Start()
    {
        var store = new ProfileStore(Process.settings, Process.log);
        activeSkin = store.activeSkin;
        var templates = Process.Get<SkinTemplates>();
        menuPlayer = Make(templates.Menu(activeSkin), menu);
        player = Make(templates.Player(activeSkin), game);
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
