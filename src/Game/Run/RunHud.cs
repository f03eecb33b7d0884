/*
 * Each frame of a run, copies the score and the rounded metres from the two managers into the
 * labels RunScreens built, and repaints the multiplier badges only when the multiplier or the
 * colour-blind option has changed. Outside a run, or until both managers are set, the screen keeps
 * what it last showed.
 */
using FizzDash.Game.Core;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Run;

/// <summary>Keeps the run's score, distance and multiplier on screen.</summary>
[ExecutionOrder(UpdateOrder.Hud)]
public sealed class RunHud : Behaviour
{
    public RunScreens runView = null!;
    public GameManager? gameManager;
    public PlayerManager? playerManager;
    public Color[]? badgeColors;

    /// <summary>
    /// Starts at -1, which no multiplier step uses, so the first frame of a run fills in the text
    /// and colours.
    /// </summary>
    private float _shownMultiplier = -1;
    private bool _shownSafe;
    private GameOptions? _options;
    private GameOptions options => _options ??= Process.Get<GameOptions>();

    protected override void Update()
    {
        var gm = gameManager;
        var pm = playerManager;
        if (gm == null || pm == null || !gm.inGame) return;
        runView.scoreText.SetNumber((long)gm.score);
        runView.distanceText.SetNumber((long)GameMath.Round(pm.meters), "", " m");
        bool safe = options.colourBlind;
        if (pm.moltiplicator != _shownMultiplier || safe != _shownSafe)
        {
            // Compared before _shownMultiplier is updated below: a palette change alone repaints
            // the badges and leaves the text.
            if (pm.moltiplicator != _shownMultiplier) runView.multiplierText.text = "×" + NumberText.Format(pm.moltiplicator);
            _shownMultiplier = pm.moltiplicator;
            _shownSafe = safe;
            // The palette can change between runs: the HUD badge and the game-over ones follow it together.
            var colours = safe ? RunScreens.SafeBadgeColors : badgeColors;
            if (colours != null)
            {
                runView.multiplierBadge.color = colours[MultiplierBadge.Index(pm.moltiplicator)];
                for (int i = 0; i < runView.badges.Length; i++)
                    if (runView.badges[i]?.GetComponent<Image>() is { } b) b.color = colours[i];
            }
        }
    }
}
