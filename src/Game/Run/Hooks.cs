using FizzDash.Game.Shared;
using FizzDash.Platform;

namespace FizzDash.Game.Run;

/// <summary>
/// Sits on pooled content: when a sweeper volume on <see cref="sweeperLayer"/> enters the
/// object's trigger volume, the object switches itself off, which returns it to its pool.
/// </summary>
public sealed class ObstacleManager : Behaviour
{
    public int sweeperLayer = Values.LayerSweeper;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer == sweeperLayer) gameObject.SetActive(false);
    }
}

/// <summary>An animation event target: switches its own object off.</summary>
public sealed class AnimationEvents : Behaviour
{
    public void disableObject() => gameObject.SetActive(false);

    protected override void OnAnimationEvent(string eventName)
    {
        if (eventName == nameof(disableObject)) disableObject();
    }
}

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
        if (target == null || target.gameObject.isDestroyed) target = Scene.FindWithTag(GameobjectContainer.PlayerTag)?.transform;
        if (target == null) return;
        var p = transform.position;
        transform.position = new System.Numerics.Vector3(p.X, p.Y, target.position.Z - behind);
    }
}
