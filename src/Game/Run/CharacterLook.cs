using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Game.Core;
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Run;

/// <summary>
/// How the run's character looks in motion, read from the character's state and never written back:
/// a bounce while it runs, stretch on the way up and a squash on landing, the shield's bubble
/// (blinking when the protection is about to end), wings while it flies, and the gold sparks
/// thrown at each coin. Only the look's own nodes move; the character's body,
/// colliders and numbers are untouched.
/// </summary>
[ExecutionOrder(UpdateOrder.Camera - 10)]
public sealed class CharacterLook : Behaviour
{
    public PlayerManager? player;
    /// <summary>The character's model; its idle swing turns it, the look sets its height and scale.</summary>
    public Transform? body;
    public GameObject? bubble;
    public GameObject? wings;
    public Transform? leftWing, rightWing;
    public ParticleEffect? sparkle;

    public const float BounceHeight = 0.09f, BouncePerUnit = 0.35f;
    public const float Stretch = 0.16f, Squash = 0.22f, SquashSeconds = 0.16f;
    /// <summary>The landing shield after a flight blinks this fast: it is about to end.</summary>
    public const float LandingBlinkHz = 6f;
    /// <summary>Sparks thrown per coin and for the coin bag (<see cref="RunFeedback"/> throws them).</summary>
    public const int CoinSparks = 9, BagSparks = 80;

    private float _stride, _squash, _wingTime;
    private bool _wasAirborne;

    protected override void LateUpdate()
    {
        var pm = player;
        if (pm == null || body == null) return;
        float dt = Time.deltaTime;
        float lift = pm.transform.position.Y - Values.StandHeight;
        bool airborne = lift > 0.05f || pm.velocity.Y > 0.01f;
        bool running = pm.enabled && !pm.isDead && dt > 0;

        if (_wasAirborne && !airborne && !pm.isFlying) _squash = SquashSeconds;
        _wasAirborne = airborne;

        float scaleY = 1f, bounce = 0f;
        if (pm.isFlying) { }
        else if (airborne)
        {
            scaleY = 1f + Stretch * Math.Clamp(pm.velocity.Y / 20f, -0.6f, 1f);
        }
        else if (running && _squash <= 0)
        {
            _stride += dt * pm.movementSpeed * BouncePerUnit;
            bounce = BounceHeight * MathF.Abs(MathF.Sin(_stride));
        }
        if (_squash > 0)
        {
            scaleY -= Squash * (_squash / SquashSeconds);
            _squash = MathF.Max(0, _squash - dt);
        }
        // Volume stays about the same: a squashed bottle is wider.
        float scaleXZ = 1f / MathF.Sqrt(MathF.Max(scaleY, 0.3f));
        body.localScale = new Vector3(scaleXZ, scaleY, scaleXZ);
        // Scaled about its centre, lowered so that its base stays on the table.
        body.localPosition = new Vector3(0, Values.StandHeight * (scaleY - 1f) + bounce, 0);

        ShowBubble(pm);
        ShowWings(pm, dt);
    }

    private void ShowBubble(PlayerManager pm)
    {
        if (bubble == null) return;
        bool on = pm.isShielded;
        // The speed shield's last two seconds blink with its sparkles; the landing shield blinks throughout.
        if (on && pm.particleRenderer != null && pm.shield != null && pm.shield.isPlaying) on = pm.particleRenderer.enabled;
        else if (on && !pm.isFlying) on = MathF.Sin(Time.time * LandingBlinkHz * MathF.Tau) > -0.3f;
        if (bubble.activeSelf != on) bubble.SetActive(on);
        if (on)
        {
            float pulse = 1f + 0.04f * MathF.Sin(Time.time * 7f);
            bubble.transform.localScale = new Vector3(pulse, 1f / pulse, pulse);
        }
    }

    private void ShowWings(PlayerManager pm, float dt)
    {
        if (wings == null) return;
        if (wings.activeSelf != pm.isFlying) wings.SetActive(pm.isFlying);
        if (!pm.isFlying) return;
        _wingTime += dt;
        float flap = 28f * MathF.Sin(_wingTime * 2.6f * MathF.Tau);
        if (leftWing != null) leftWing.localRotation = Rot(0, 0, 20 + flap);
        if (rightWing != null) rightWing.localRotation = Rot(0, 0, -20 - flap);
    }

    /// <summary>Puts the wings on a character template and has the look follow the character's controller.</summary>
    public static void Build(GameObject player, GameObject model, GameObject? bubble)
    {
        var wings = Node(player, "Wings", V(0, 0.5f, -0.25f));
        var white = Color.Hex("#FFFDF6");
        var tip = Color.Hex("#DCEBFA");
        Transform Wing(string name, float side)
        {
            var pivot = Node(wings, name, V(side * 0.45f, 0, 0));
            Ball(pivot, V(side * 0.95f, 0.15f, 0), V(1.9f, 0.16f, 0.9f), white, Rot(0, side * 12, side * 8), "Feathers").Glow(0.25f);
            Ball(pivot, V(side * 1.55f, 0.3f, -0.12f), V(1.0f, 0.12f, 0.6f), tip, Rot(0, side * 20, side * 14), "Tip").Glow(0.25f);
            return pivot.transform;
        }
        var left = Wing("LeftWing", -1);
        var right = Wing("RightWing", 1);
        wings.SetActive(false);

        // Gold sparks on the camera side of the bottle, carried along with it.
        var sparks = Node(player, "Sparkle", V(0, 0.5f, -0.9f));
        var sparkle = sparks.AddComponent(new ParticleEffect
        {
            maxParticles = 120, rate = 0, lifetime = 0.35f, speed = 8f, spread = 1f, size = 0.28f,
            gravity = new Vector3(0, -9f, 0), color = Color.Hex("#FFF2A8"), localSpace = true,
        });

        player.AddComponent(new CharacterLook
        {
            player = player.GetComponent<PlayerManager>(), body = model.transform, bubble = bubble,
            wings = wings, leftWing = left, rightWing = right, sparkle = sparkle,
        });
    }
}
