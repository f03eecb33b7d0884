using FizzDash.Game.Shared;
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>The lamps hung over the table: one kind, whose hand-out also turns the lamp to face its side.</summary>
[ExecutionOrder(UpdateOrder.Pools)]
public sealed class LampsPooler : Behaviour
{
    public GameObject? lamp;
    public bool spawnLamp = true;
    public GameObject? go;
    public List<GameObject> lampList = new();

    private static readonly Quaternion Turned = Euler.FromEuler(0, 180, 0);

    protected override void Awake()
    {
        Scene.SetInstance(this);
        lampList = new List<GameObject>();
    }

    /// <summary>A free lamp facing 180 degrees (direction true) or 0 degrees, switched off; or null.</summary>
    public GameObject? SpawnLamp(bool direction)
    {
        for (int i = 0; i < lampList.Count; i++)
        {
            var l = lampList[i];
            if (l.activeInHierarchy) continue;
            l.transform.rotation = direction ? Turned : Quaternion.Identity;
            return l;
        }
        if (!spawnLamp || lamp == null) return null;
        var made = Scene.Instantiate(lamp, lamp.transform.localPosition, lamp.transform.localRotation);
        if (direction) made.transform.rotation = Turned;
        made.SetActive(false);
        made.AddComponent(new PooledObject { kind = lamp.name });
        lampList.Add(made);
        Process.Get<RunStats>().copiesMade++;
        return made;
    }

    public GameObject? GetObstacle() => go = SpawnLamp(false);
    public GameObject? GetObstacleSx() => go = SpawnLamp(true);

    public void CountCopies(Dictionary<string, int> copies)
    {
        if (lamp != null && lampList.Count > 0) copies[lamp.name] = lampList.Count;
    }
}
