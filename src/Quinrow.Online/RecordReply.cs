namespace Quinrow.Online;

/// <summary>The player's own record, its members in their stored order; none when the server holds none.</summary>
public sealed record RecordReply(List<AccountMember>? Members);
