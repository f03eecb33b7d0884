using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>
/// Sits on pooled content: when a sweeper volume on <see cref="sweeperLayer"/> enters the
/// object's trigger volume, the object switches itself off, which returns it to its pool.
/// </summary>
public sealed class ObstacleManager : Behaviour
{
    public int sweeperLayer = Values.LayerSweeper;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer == sweeperLayer) gameObject.SetActive(false);
    }
}
