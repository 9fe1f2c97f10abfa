namespace Quinrow.Online;

/// <summary>One member of the player's record: its name and its value as JSON.</summary>
public sealed record AccountMember(string Name, string Json);
