using FizzDash.Platform;

namespace FizzDash.Game.Core;

/// <summary>
/// The one owner of the time scale and the global audio pause: controllers ask for a freeze by
/// reason and release their own reason, and the scale follows the reasons held. A pause released
/// under a lesson therefore leaves the run frozen until the lesson ends too. One per scene: a
/// fresh scene starts with nothing held.
/// </summary>
[ExecutionOrder(UpdateOrder.Freeze)]
public sealed class Freeze : Behaviour
{
    private const FreezeReason PausesAudio = FreezeReason.Pause | FreezeReason.Advert;

    public FreezeReason held { get; private set; }
    public bool frozen => held != FreezeReason.None;

    protected override void Awake()
    {
        Scene.SetInstance(this);
        Apply();
    }

    public bool IsHeld(FreezeReason reason) => (held & reason) != 0;

    public void Hold(FreezeReason reason)
    {
        held |= reason;
        Apply();
    }

    public void Release(FreezeReason reason)
    {
        held &= ~reason;
        Apply();
    }

    /// <summary>Everything released: the scene is being left.</summary>
    public void ReleaseAll()
    {
        held = FreezeReason.None;
        Apply();
    }

    private void Apply()
    {
        Time.timeScale = frozen ? 0 : 1;
        Audio.pause = (held & PausesAudio) != 0;
    }
}
