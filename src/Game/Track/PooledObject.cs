using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>Marks a pooled copy with the pool and the kind it was made for (for the report).</summary>
public sealed class PooledObject : Component
{
    /// <summary>The pool class that made the copy, for example "ObstaclePooler".</summary>
    public string pool = "";
    /// <summary>The name of the template it was copied from, for example "pilaPiattiPrefab".</summary>
    public string kind = "";
    /// <summary>"&lt;pool&gt;/&lt;kind&gt;": template names repeat across pools, so the report names both.</summary>
    public string poolKind = "";
}
