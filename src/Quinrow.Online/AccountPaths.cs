namespace Quinrow.Online;

/// <summary>
/// The game server's account endpoints: where each is, and how a player is known to them (its id in
/// a header, the secret the server issued it as the bearer of the request).
/// </summary>
public static class AccountPaths
{
    public const string Ping = "/account/ping";
    public const string Hello = "/account/hello";
    public const string Record = "/account/record";
    public const string Create = "/account/create";
    public const string Name = "/account/name";
    public const string Start = "/account/match/start";
    public const string End = "/account/match/end";
    public const string Daily = "/account/daily";
    public const string Enter = "/account/referral/enter";
    public const string Claim = "/account/referral/claim";
    public const string Best = "/account/best";
    public const string PlayerHeader = "X-Quinrow-Player";
    public const string Bearer = "Bearer";
}
