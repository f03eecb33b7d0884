using FizzDash.Platform.Services;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Game;

/// <summary>
/// A settings store that keeps, beside what the game reads, what a crash would leave: the values
/// as of the last explicit flush. Its timed save never comes, so only a writer's own flush counts.
/// </summary>
public sealed class DurableStore() : ForwardingSettingsStore(new MemorySettingsStore())
{
    private MemorySettingsStore _live => (MemorySettingsStore)inner;

    /// <summary>What is on disk: a crash right now would restart from this.</summary>
    public MemorySettingsStore durable { get; private set; } = new();

    public override void Flush()
    {
        var copy = new MemorySettingsStore();
        foreach (var k in _live.Keys)
        {
            switch (_live.KindOf(k))
            {
                case SettingKind.Int: copy.SetInt(k, _live.GetInt(k)); break;
                case SettingKind.Float: copy.SetFloat(k, _live.GetFloat(k)); break;
                case SettingKind.String: copy.SetString(k, _live.GetString(k)); break;
            }
        }
        copy.Flush();
        durable = copy;
        _live.Flush();
    }

    /// <summary>The once-a-second save is still to come when the crash happens.</summary>
    public override void FlushIfDue(double realTimeSeconds) { }
}
