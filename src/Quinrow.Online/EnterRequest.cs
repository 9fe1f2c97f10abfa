namespace Quinrow.Online;

/// <summary>A friend's referral code, entered at the login.</summary>
public sealed record EnterRequest(string Code);
