namespace FizzDash.Platform.Services;

/// <summary>Delivers one batch of outbox events; true only when the collector took all of them.</summary>
public interface IAnalyticsSender : IDisposable
{
    bool Send(IReadOnlyList<OutboxEvent> batch);
}
