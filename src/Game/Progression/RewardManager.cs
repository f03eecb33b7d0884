using FizzDash.Game.Shared;
using FizzDash.Platform;

namespace FizzDash.Game.Progression;

/// <summary>The reward screens. The cloche screen opens here once it is part of the scene.</summary>
public sealed class RewardManager : Behaviour, IClocheScreen
{
    /// <summary>Opens the cloche prize screen; false when there is no such screen to open.</summary>
    public Func<bool>? openClocheScreen;

    public bool showClocheReward() => openClocheScreen?.Invoke() ?? false;
}
