namespace Quinrow.Online;

/// <summary>Why a request was refused, in words for the log.</summary>
public sealed record AccountError(string Error);
