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

    private float _shownMultiplier = -1;

    protected override void Update()
    {
        var gm = gameManager;
        var pm = playerManager;
        if (gm == null || pm == null || !gm.inGame) return;
        runView.scoreText.SetNumber((long)gm.score);
        runView.distanceText.SetNumber((long)GameMath.Round(pm.meters), "", " m");
        if (pm.moltiplicator != _shownMultiplier)
        {
            _shownMultiplier = pm.moltiplicator;
            runView.multiplierText.text = "×" + NumberText.Format(pm.moltiplicator);
            if (badgeColors != null) runView.multiplierBadge.color = badgeColors[MultiplierBadge.Index(pm.moltiplicator)];
        }
    }
}
