using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>Single obstacles without coins: the same kinds and draw numbers as <see cref="ObstacleCoinPooler"/>. Plain.</summary>
public sealed class ObstaclePooler() : PoolBase(Table)
{
    public static readonly PoolTable Table = new(nameof(ObstaclePooler), restoring: false, listsAtLoad: false,
        [nameof(GetObstacle)], ObstacleCoinPooler.Table.kinds);

    protected override void RegisterAs() => Scene.SetInstance(this);

    /// <summary>One of the 3 kinds, drawn uniformly, handed out switched off (or null) and kept in <see cref="PoolBase.go"/>.</summary>
    public GameObject? GetObstacle() => Draw(0);
}
