namespace Quinrow.Platform.Cloud;

/// <summary>One batch waiting in the outbox, with its line as the file holds it.</summary>
public sealed record CloudOutboxLine(string Text, CloudBatch Batch);
