using System.Numerics;
using FizzDash.Game.Core;
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Track;

/// <summary>How a template becomes pooled track content: the trigger the sweepers meet, and the hook that switches it off.</summary>
public static class Poolable
{
    /// <summary>
    /// Makes a root poolable on the track: the sweeper that trails the character switches it off
    /// when it reaches this thin trigger at the front, i.e. once all of the template is behind it.
    /// The trigger spans the whole table so a sweeper of any width meets it; <paramref name="reachDown"/>
    /// stretches it down to the table for content that may also be hung in the sky.
    /// </summary>
    public static GameObject Content(GameObject root, float reachDown = 0f)
    {
        var (min, max) = LocalBounds(root);
        float lowX = MathF.Min(min.X, -4.6f), highX = MathF.Max(max.X, 4.6f);
        float lowY = MathF.Min(min.Y, -reachDown), highY = MathF.Max(max.Y, 3f);
        if (reachDown == 0f) lowY = MathF.Min(lowY, 0f);
        const float depth = 0.5f;
        root.AddComponent(new BoxCollider
        {
            isTrigger = true,
            center = new Vector3((lowX + highX) / 2, (lowY + highY) / 2, max.Z - depth / 2),
            size = new Vector3(highX - lowX, highY - lowY, depth),
        });
        root.AddComponent(new ObstacleManager());
        return root;
    }

    /// <summary>Side furniture and lamps: swept by the scenery volume, with a trigger over the whole piece.</summary>
    public static GameObject Scenery(GameObject root)
    {
        var (min, max) = LocalBounds(root);
        root.layer = Values.LayerScenery;
        root.AddComponent(new BoxCollider { isTrigger = true, center = (min + max) / 2, size = max - min });
        root.AddComponent(new ObstacleManager { sweeperLayer = Values.LayerScenery });
        return root;
    }
}
