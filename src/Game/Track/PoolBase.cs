using FizzDash.Game.Shared;
using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>Marks a pooled copy with the name of the template it was made from (for the report).</summary>
public sealed class PooledObject : Component
{
    public string kind = "";
}

/// <summary>
/// The hand-out every pool shares: the first free copy of a kind (one that is not active in the
/// scene), or a new copy while the kind may grow. Restoring pools switch the direct children of a
/// reused copy back on, so collected coins come back. A pool never places, parents or enables a copy.
/// </summary>
[ExecutionOrder(UpdateOrder.Pools)]
public abstract class PoolBase : Behaviour
{
    /// <summary>The object the last draw handed out, or null.</summary>
    public GameObject? go;

    protected abstract bool restoring { get; }
    /// <summary>Whether the lists are made when the scene loads (else once before the first frame).</summary>
    protected abstract bool listsAtLoad { get; }

    public abstract void SetTemplate(string templateName, GameObject template);
    public abstract void SetGrowth(bool grow);
    public abstract void CountCopies(Dictionary<string, int> copies);
    protected abstract void ClearLists();

    protected override void Awake()
    {
        // The scene's one pool of this class: every caller reaches it through the scene.
        RegisterAs();
        if (listsAtLoad) ClearLists();
    }

    protected override void Start()
    {
        if (!listsAtLoad) ClearLists();
    }

    /// <summary>Registers the pool as the scene's instance of its own class.</summary>
    protected abstract void RegisterAs();

    protected int Draw(int min, int max) => Random.Range(min, max);

    protected GameObject? HandOut(List<GameObject> list, GameObject? template, bool grow, string kind)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var copy = list[i];
            if (copy.activeInHierarchy) continue;
            if (restoring)
            {
                var t = copy.transform;
                for (int c = 0; c < t.childCount; c++) t.GetChild(c).gameObject.SetActive(true);
            }
            return copy;
        }
        if (!grow || template == null) return null;
        var made = Scene.Instantiate(template, template.transform.localPosition, template.transform.localRotation);
        made.SetActive(false);
        made.AddComponent(new PooledObject { kind = kind });
        list.Add(made);
        Process.Get<RunStats>().copiesMade++;
        return made;
    }

    protected static void Add(Dictionary<string, int> copies, string name, List<GameObject> list)
    {
        if (list.Count > 0) copies[name] = (copies.TryGetValue(name, out var n) ? n : 0) + list.Count;
    }
}
