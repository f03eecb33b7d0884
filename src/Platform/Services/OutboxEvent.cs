namespace FizzDash.Platform.Services;

/// <summary>One event read back from the outbox for delivery: its sequence number, id, and its whole JSON line.</summary>
public sealed record OutboxEvent(long Seq, string Id, DateTime Time, string Name, System.Text.Json.JsonElement Line);
