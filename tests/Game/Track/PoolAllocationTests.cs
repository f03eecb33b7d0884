using FizzDash.Game.Track;

namespace FizzDash.Tests.Game;

/// <summary>
/// Counts allocated bytes, so it runs with the other allocation tests, on its own: beside other
/// tests the runtime's tier-up of their code can land in the count.
/// </summary>
[Collection(AllocationCollection.Name)]
public class PoolAllocationTests
{
    [Fact]
    public void Placing_and_counting_warm_pooled_content_allocates_nothing()
    {
        var h = GameHarness.Loaded();
        var obstacles = h.Pool<ObstaclePooler>();
        void Round()
        {
            h.ClearTrack();
            h.gm.LaneGroup(obstacles);
        }
        for (int i = 0; i < 300; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
