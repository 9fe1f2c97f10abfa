namespace Quinrow.Platform;

/// <summary>What is offered to share: a file, a link, a text with its subject; any of them may be absent.</summary>
public sealed record ShareRequest(string? FilePath = null, string? Link = null, string? Text = null, string? Subject = null);
