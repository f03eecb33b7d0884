using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>
/// Makes the pools' copies ahead of the run, a few each frame from the first on, so that no frame of
/// the home screen stutters and the run itself makes none; switches itself off when every pool is full.
/// </summary>
public sealed class PoolFiller : Behaviour
{
    public PoolBase[] pools = [];
    public int copiesPerFrame = 8;

    protected override void Update()
    {
        int budget = copiesPerFrame;
        for (int i = 0; i < pools.Length && budget > 0; i++) budget -= pools[i].Premake(budget);
        if (budget > 0) enabled = false;
    }
}
