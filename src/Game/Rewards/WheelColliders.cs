using FizzDash.Game.Audio;
using FizzDash.Platform;

namespace FizzDash.Game.Rewards;

/// <summary>On the wheel's pointer and pegs: each peg passing the pointer ticks.</summary>
public sealed class WheelColliders : Behaviour
{
    /// <summary>
    /// Set on the pointer. Both sides of a contact hear of it; when a peg meets the pointer only the
    /// pointer's side ticks, so each contact is one tick.
    /// </summary>
    public bool pointer;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!pointer && collision.gameObject.GetComponent<WheelColliders>() is { pointer: true }) return;
        Process.Get<SoundManager>().PlaySound(Sound.DailyWheel);
    }
}
