using FizzDash.Game.Core;
using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Track;

/// <summary>
/// One track template under construction: a root at the origin, a "Body" child holding the
/// obstacles (never switched off), and coins added directly under the root when this is the
/// variant with coins. The same layout code therefore makes both variants of a pattern.
/// </summary>
internal sealed class Layout
{
    /// <summary>How far a jump taken at the start speed carries: 25 units/s for 0.57 s.</summary>
    public const float JumpLength = 25f * JumpTime;
    public const float JumpTime = 2f * 20f / 70f;
    /// <summary>Coins never go past here, so a template stays shorter than the 20 units between spawns.</summary>
    public const float LastZ = 15.4f;

    public readonly GameObject root;
    public readonly GameObject body;
    public readonly bool withCoins;

    public Layout(string name, bool withCoins)
    {
        root = Root(name);
        body = Node(root, "Body", Vector3.Zero);
        this.withCoins = withCoins;
    }

    public void Coin(float x, float z, float y = Collectibles.CoinY)
    {
        if (withCoins) Collectibles.Coin(root, V(x, y, z));
    }

    /// <summary><paramref name="count"/> coins evenly from z0 to z1 along x.</summary>
    public void CoinRow(float x, float z0, float z1, int count)
    {
        for (int i = 0; i < count; i++) Coin(x, count == 1 ? z0 : z0 + (z1 - z0) * i / (count - 1));
    }

    /// <summary>Coins every <paramref name="spacing"/> along the path of the character's centre in a jump taken at z0.</summary>
    public void CoinJump(float x, float z0, float spacing = 2.4f)
    {
        for (float z = z0; z <= z0 + JumpLength + 0.01f && z <= LastZ; z += spacing)
            Coin(x, z, JumpHeight(z - z0));
    }

    /// <summary>Height of the character's centre a distance along a jump at the start speed.</summary>
    public static float JumpHeight(float along)
    {
        float t = along / 25f;
        return Values.StandHeight + 20f * t - 35f * t * t;
    }

    public GameObject Finish(float reachDown = 0f) => Poolable.Content(root, reachDown);
}
