namespace Quinrow.Online;

/// <summary>The secret the server issued the player: the game keeps it, the server keeps its hash.</summary>
public sealed record HelloReply(string Secret);
