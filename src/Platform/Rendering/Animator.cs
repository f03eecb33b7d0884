using System.Numerics;

namespace FizzDash.Platform;

/// <summary>
/// Plays procedural tracks on its object while enabled, in scaled game time. An optional event
/// fires once at <see cref="eventTime"/> seconds after the animation was enabled; it is sent to
/// the behaviours of the object as an animation event.
/// </summary>
[ExecutionOrder(900)]
public sealed class Animator : Behaviour
{
    public AnimationTrack[] tracks = Array.Empty<AnimationTrack>();
    public float speed = 1f;
    public string? eventName;
    public float eventTime;
    /// <summary>Keep the object's pose when the animation stops instead of returning to rest.</summary>
    public bool holdPose = true;

    private float _t;
    private bool _eventFired;
    private bool _haveRest;
    private Vector3 _restPos;
    private Quaternion _restRot;
    private Vector3 _restScale;

    public float playTime => _t;

    protected internal override void OnEnable()
    {
        _t = 0;
        _eventFired = false;
        // The rest pose is taken once: a pooled copy switched off mid-swing must not keep that
        // pose as its new rest.
        if (!_haveRest) CaptureRest();
    }

    protected internal override void OnDisable()
    {
        if (!holdPose && _haveRest) RestorePose();
    }

    private void RestorePose()
    {
        var tf = transform;
        tf.localPosition = _restPos;
        tf.localRotation = _restRot;
        tf.localScale = _restScale;
    }

    /// <summary>Takes the current pose as the rest pose (after the object was moved by code).</summary>
    public void CaptureRest()
    {
        var t = transform;
        _restPos = t.localPosition;
        _restRot = t.localRotation;
        _restScale = t.localScale;
        _haveRest = true;
    }

    protected internal override void Update()
    {
        _t += Time.deltaTime * speed;
        if (tracks.Length > 0) Apply(_t);
        if (eventName != null && !_eventFired && _t >= eventTime)
        {
            _eventFired = true;
            var go = gameObject;
            for (int i = 0; i < go.componentCount; i++)
            {
                if (go.ComponentAt(i) is not Behaviour b || b == this || !b.isActiveAndEnabled) continue;
                // Each receiver on its own: one that throws does not keep the event from the others.
                try { b.OnAnimationEvent(eventName); }
                catch (Exception e) { Engine.LogError(e, $"{b.GetType().Name}.OnAnimationEvent({eventName}) on '{go.name}' failed"); }
            }
        }
    }

    private void Apply(float t)
    {
        var pos = _restPos;
        var rot = _restRot;
        var scale = _restScale;
        for (int i = 0; i < tracks.Length; i++)
        {
            ref var tr = ref tracks[i];
            float cycle = tr.period > 0 ? MathF.Sin((t / tr.period + tr.phase) * MathF.Tau) : 0;
            switch (tr.kind)
            {
                case AnimationKind.Spin:
                    rot = rot * Quaternion.CreateFromAxisAngle(Vector3.Normalize(tr.axis), tr.amount * t * Euler.Deg2Rad);
                    break;
                case AnimationKind.Bob:
                    pos += tr.axis * (tr.amount * cycle);
                    break;
                case AnimationKind.Swing:
                    rot = rot * Quaternion.CreateFromAxisAngle(Vector3.Normalize(tr.axis), tr.amount * cycle * Euler.Deg2Rad);
                    break;
                case AnimationKind.Pulse:
                    scale *= 1f + tr.amount * cycle;
                    break;
                case AnimationKind.Throw:
                    pos += tr.axis * t - new Vector3(0, 0.5f * tr.amount * t * t, 0);
                    break;
            }
        }
        var tf = transform;
        tf.localPosition = pos;
        tf.localRotation = rot;
        tf.localScale = scale;
    }

    protected internal override void OnCloned()
    {
        tracks = (AnimationTrack[])tracks.Clone();
        _haveRest = false;
    }
}
