using System.Text.Json.Serialization;

namespace Pelmora.Media;

/// <summary>One usage event as the events file and the service keep it; <see cref="Time"/> is UTC in ISO 8601.</summary>
public sealed record AnalyticsEvent(
    [property: JsonPropertyName("time")] string Time,
    [property: JsonPropertyName("category")] string Category,
    [property: JsonPropertyName("action")] string Action,
    [property: JsonPropertyName("label")] string Label,
    [property: JsonPropertyName("value")] long Value,
    [property: JsonPropertyName("device")] string? Device);
