using FizzDash.Game.Core;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Stats;

/// <summary>
/// The statistics screen's controller: fills the view from the run history each time it opens,
/// and offers the replays when something in the scene can play them.
/// </summary>
public sealed class StatsManager : Behaviour
{
    public StatsScreens view = null!;

    public bool isOpen => view.root.activeSelf;

    // The window hands its replay player to the process; a test can put a stand-in in the scene.
    private IReplays? replays => Scene.GetInstance<IReplays>() ?? Process.Get<ReplaySlot>().replays;

    protected override void Awake() => Scene.SetInstance(this);

    public void Open()
    {
        Fill(StatsFigures.From(RunHistory.Of(Process)));
        view.root.SetActive(true);
    }

    public void Close() => view.root.SetActive(false);

    public void WatchLast() => replays?.Watch(ReplayWhich.Last);

    public void WatchBest() => replays?.Watch(ReplayWhich.Best);

    /// <summary>Puts <paramref name="f"/> on the screen (or the empty state when there are no runs).</summary>
    public void Fill(StatsFigures f)
    {
        view.filled.SetActive(!f.empty);
        view.emptyState.SetActive(f.empty);
        bool canWatch = replays != null && !f.empty;
        view.watchLast.gameObject.SetActive(canWatch);
        view.watchBest.gameObject.SetActive(canWatch);
        if (f.empty) return;
        view.bestScore.text = NumberText.Int(f.bestScore);
        view.bestDistance.text = NumberText.Int(f.bestMeters) + " m";
        view.runs.text = NumberText.Int(f.runs);
        view.coins.text = f.coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        view.averageScore.text = NumberText.Int((int)Math.Round(f.averageScore, MidpointRounding.AwayFromZero));
        view.medianScore.text = NumberText.Int((int)Math.Round(f.medianScore, MidpointRounding.AwayFromZero));
        view.favouriteSkin.text = f.favouriteSkin >= 0 ? ProfileKeys.SkinDisplayName(f.favouriteSkin) : "-";
        view.scoreChart.Show(f.chartScores, f.chartBest);
        view.distanceChart.Show(f.chartMeters, f.chartBest);
    }
}
