using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>The lamps hung over the table: one kind, whose hand-out also turns the lamp to face its side.</summary>
public sealed class LampsPooler() : PoolBase(Table)
{
    public static readonly PoolTable Table = new(nameof(LampsPooler), restoring: false, listsAtLoad: true, [],
    [
        //   template growth flag  hand-out
        new("lamp",   "spawnLamp", "SpawnLamp"),
    ]);

    private static readonly Quaternion Turned = Euler.FromEuler(0, 180, 0);

    protected override void RegisterAs() => Scene.SetInstance(this);

    /// <summary>A free lamp facing 180 degrees (direction true) or 0 degrees, switched off; or null.</summary>
    public GameObject? SpawnLamp(bool direction)
    {
        var lamp = HandOut(kinds[0], out bool made);
        // A new lamp facing 0 degrees keeps its template's rotation; every other one is turned.
        if (lamp != null && (direction || !made)) lamp.transform.rotation = direction ? Turned : Quaternion.Identity;
        return lamp;
    }

    public GameObject? GetObstacle() => go = SpawnLamp(false);
    public GameObject? GetObstacleSx() => go = SpawnLamp(true);
}
