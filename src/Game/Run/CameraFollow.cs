using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Run;

/// <summary>
/// Keeps the camera a fixed distance behind the character. It also leans toward the character's
/// side and rises with it, so that a character at the table's edge or flying high stays in view
/// (the portrait view is narrow: about 2.5 units either side at the character's distance).
/// </summary>
[ExecutionOrder(UpdateOrder.Camera)]
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    public float behind = 7.61f;
    /// <summary>Share of the character's sideways position the camera follows.</summary>
    public float followX = 0.75f;
    /// <summary>
    /// A jump's height (up to <see cref="jumpHeight"/>) is followed only this much, so the player sees
    /// the bottle rise and fall against the table. Above it the camera climbs faster, and at flight
    /// height it stands as high over the character as over the table, so the sky coins lie ahead in
    /// the view just as table coins do, clear of the HUD.
    /// </summary>
    public float followJump = 0.2f;
    /// <summary>The top of a jump above the standing height: a jump speed of 20 against a gravity of 70.</summary>
    public float jumpHeight = 20f * 20f / (2 * 70f);
    /// <summary>Flight height (25) above the standing height.</summary>
    public float flightLift = 25f - Values.StandHeight;
    public float standHeight = Values.StandHeight;
    /// <summary>How quickly the camera catches up, per second.</summary>
    public float sharpness = 10f;

    private float _baseY = float.NaN;

    /// <summary>The run takes over the camera: it follows this character from now on.</summary>
    public void Follow(Transform? character)
    {
        target = character;
        enabled = true;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var p = transform.position;
        if (float.IsNaN(_baseY)) _baseY = p.Y;
        var t = target.position;
        float k = 1f - MathF.Exp(-sharpness * Time.deltaTime);
        float x = p.X + (t.X * followX - p.X) * k;
        float lift = MathF.Max(0, t.Y - standHeight);
        float jumpRise = jumpHeight * followJump;
        float rise = lift <= jumpHeight ? lift * followJump
            : jumpRise + (lift - jumpHeight) * (flightLift - jumpRise) / (flightLift - jumpHeight);
        float y = p.Y + (_baseY + rise - p.Y) * k;
        transform.position = new System.Numerics.Vector3(x, y, t.Z - behind);
    }
}
