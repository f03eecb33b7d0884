/*
 * An immutable box given by two corners, which tests grow by union and query for points, with the
 * bounds themselves counted as inside.
 */
using System.Numerics;

namespace FizzDash.Tests.Game;

/// <summary>An axis-aligned world box.</summary>
public readonly record struct WorldBox(Vector3 min, Vector3 max)
{
    /// <summary>
    /// Its corners are inverted, so a union with it gives the other box unchanged.
    /// </summary>
    public static WorldBox Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));
    public bool isEmpty => min.X > max.X;
    public WorldBox Union(WorldBox o) => new(Vector3.Min(min, o.min), Vector3.Max(max, o.max));
    public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    public override string ToString() => $"[{min.X:0.##},{min.Y:0.##},{min.Z:0.##}]..[{max.X:0.##},{max.Y:0.##},{max.Z:0.##}]";
}
