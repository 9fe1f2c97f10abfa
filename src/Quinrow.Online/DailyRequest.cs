namespace Quinrow.Online;

/// <summary>Today's daily reward; without paying, only a last claim dated after today is set back to today.</summary>
public sealed record DailyRequest(bool Pay);
