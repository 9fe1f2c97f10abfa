namespace Quinrow.Platform.Cloud;

/// <summary>What a daily claim came to: the coins paid (0 when today's was claimed already), the week's next day and the balance after.</summary>
public readonly record struct CloudDailyResult(int Paid, int Day, int Balance);
