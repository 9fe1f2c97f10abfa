namespace Quinrow.Online;

/// <summary>The first contact of a player the server does not know yet; the reply holds the secret it is known by from then on.</summary>
public sealed record HelloRequest(string Player);
