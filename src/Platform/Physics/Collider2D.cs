using System.Numerics;

namespace FizzDash.Platform;

/// <summary>
/// A flat collider. On a UI object it lies in the object's screen rectangle (reference units);
/// elsewhere in the world's x-y plane at the object's position.
/// </summary>
public abstract class Collider2D : Component
{
    private static int _nextId;
    internal int id = Interlocked.Increment(ref _nextId);
    public Vector2 offset;
    public bool enabled = true;

    internal bool participates => enabled && attached && gameObject.activeInHierarchy;

    internal override void ResetEngineState() => id = Interlocked.Increment(ref _nextId);

    internal override void OnRegister(Scene scene) => scene.engine.physics2D.AddCollider(this);
    internal override void OnUnregister(Scene scene) => scene.engine.physics2D.RemoveCollider(this);

    /// <summary>Centre, axes and scale of the collider's frame.</summary>
    internal void Frame(out Vector2 centre, out Vector2 axisX, out Vector2 axisY)
    {
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt != null)
        {
            var m = rt.worldMatrix;
            var size = rt.size;
            centre = Vector2.Transform(size * rt.pivot + offset, m);
            axisX = Vector2.TransformNormal(Vector2.UnitX, m);
            axisY = Vector2.TransformNormal(Vector2.UnitY, m);
            return;
        }
        var t = transform;
        var p = t.TransformPoint(new Vector3(offset, 0));
        centre = new Vector2(p.X, p.Y);
        var ax = Vector3.TransformNormal(Vector3.UnitX, t.localToWorldMatrix);
        var ay = Vector3.TransformNormal(Vector3.UnitY, t.localToWorldMatrix);
        axisX = new Vector2(ax.X, ax.Y);
        axisY = new Vector2(ay.X, ay.Y);
    }
}
