/*
 * Selects which handlers Ad.Deliver runs.
 */
namespace FizzDash.Platform;

/// <summary>
/// Loaded and FailedToLoad also clear isLoading.
/// </summary>
public enum AdEventKind { Loaded, FailedToLoad, Opening, Closed, UserEarnedReward }
