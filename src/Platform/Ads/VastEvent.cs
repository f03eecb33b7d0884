namespace FizzDash.Platform;

/// <summary>The URLs a VAST document gives, by when they are called; <see cref="VastAd.urls"/> is indexed by it.</summary>
public enum VastEvent { Impression, Error, Start, FirstQuartile, Midpoint, ThirdQuartile, Complete }
