using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>
/// Keeps a sweeper volume a fixed distance behind the character, so that what the character has
/// passed is switched off and returns to its pool.
/// </summary>
[ExecutionOrder(UpdateOrder.Sweepers)]
public sealed class Sweeper : Behaviour
{
    public Transform? target;
    public float behind = 20f;

    protected override void FixedUpdate() => Follow();
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        // The character is built after the scene loads and replaced when the skin changes.
        if (target == null || target.gameObject.isDestroyed) target = Scene.FindWithTag(Names.PlayerTag)?.transform;
        if (target == null) return;
        var p = transform.position;
        transform.position = new System.Numerics.Vector3(p.X, p.Y, target.position.Z - behind);
    }
}
