namespace FizzDash.Platform;

/// <summary>What a network found to show: a picture and where a click on it leads. The house network's adverts have none (the game draws them).</summary>
public sealed record AdCreative(string imageUrl, string mimeType, string? clickThrough)
{
    /// <summary>The picture's file as downloaded (a PNG or a JPEG, checked), once the ad has loaded.</summary>
    public byte[]? image { get; init; }
}
