namespace Quinrow;

/// <summary>One match of a record as read, and, on the last part read, what stopped the reading there.</summary>
public sealed record RecordPart(List<RecordEvent> Events, string? Damage);
