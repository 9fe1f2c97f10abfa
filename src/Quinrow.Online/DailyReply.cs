namespace Quinrow.Online;

/// <summary>What the claim paid (0 when today's was claimed already), the week's next day and the balance after.</summary>
public sealed record DailyReply(int Paid, int Day, int Balance);
