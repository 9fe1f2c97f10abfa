namespace Quinrow.Online;

/// <summary>A match's end: its hold and its whole record, which the server judges; none for a match left before its end.</summary>
public sealed record EndRequest(string Hold, string? Record);
