namespace Quinrow.Online;

/// <summary>A new player's record, made by the server with its own starting balance, date and code.</summary>
public sealed record CreateRequest(string Name);
