using FizzDash.Platform;

namespace FizzDash.Game.Track;

/// <summary>An animation event target: switches its own object off.</summary>
public sealed class AnimationEvents : Behaviour
{
    public void disableObject() => gameObject.SetActive(false);

    protected override void OnAnimationEvent(string eventName)
    {
        if (eventName == nameof(disableObject)) disableObject();
    }
}
