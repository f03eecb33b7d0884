namespace FizzDash.Game.Core;

/// <summary>A step of the launch, as the trace names it.</summary>
public enum TraceLaunch { Tap, Count, Pop, HandOver }
