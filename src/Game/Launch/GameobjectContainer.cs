using FizzDash.Game.Core;
using FizzDash.Game.Run;
using FizzDash.Game.Track;
using FizzDash.Platform;

namespace FizzDash.Game.Launch;

/// <summary>
/// Holds the scene's references and wires the equipped skin's run character and home bottle to
/// every controller that needs them (at load, and again when the skin changes).
/// </summary>
public sealed class GameobjectContainer : Behaviour
{
    public ShakeScreens shakeView = null!;
    /// <summary>The run's screens, handed to the equipped skin's character and home bottle.</summary>
    public RunScreens runView = null!;
    public const string PlayerTag = Names.PlayerTag, MenuPlayerTag = Names.MenuPlayerTag;

    public GameObject? HUD;
    public GameManager? gameManager;
    public MenuManager? menuManager;
    public GroundSpawnManager? groundSpawn;
    public IClocheSlots? uiManager;
    public TutorialManager? tutorialManager;
    /// <summary>Run-side views that follow the character: camera and run display.</summary>
    public CameraFollow? cameraFollow;
    public RunHud? runHud;

    public GameObject? player;
    public PlayerManager? playerScript;
    public MenuPlayerManager? menuPlayer;

    protected override void Awake() => Scene.SetInstance(this);

    public void compile()
    {
        player = Scene.FindWithTag(PlayerTag);
        playerScript = player?.GetComponent<PlayerManager>();
        menuPlayer = Scene.FindWithTag(MenuPlayerTag)?.GetComponent<MenuPlayerManager>();

        var ps = playerScript;
        if (ps != null)
        {
            ps.runView = runView;
            ps.gameManager = gameManager;
            ps.uiManager = uiManager;
            ps.ground = groundSpawn;
        }
        var mp = menuPlayer;
        if (mp != null)
        {
            mp.menuManager = menuManager;
            mp.shakeView = shakeView;
            mp.runView = runView;
            mp.playerManager = ps;
            mp.HUD = HUD;
            mp.wired = true;
        }
        if (menuManager != null)
        {
            menuManager.player = player;
            menuManager.playerScript = ps;
        }
        if (gameManager != null)
        {
            gameManager.player = player;
            gameManager.playerScript = ps;
        }
        if (groundSpawn != null) groundSpawn.player = player;
        if (tutorialManager != null) tutorialManager.playerManager = ps;
        if (runHud != null) runHud.playerManager = ps;
        if (cameraFollow != null && player != null && cameraFollow.enabled) cameraFollow.Follow(player.transform);
        compiles++;
    }

    public int compiles { get; private set; }
}
