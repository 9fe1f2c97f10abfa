namespace Quinrow.Platform.Cloud;

/// <summary>
/// The daily reward, decided by the store in one transaction on its own UTC date: the last claim is
/// the later of the date member's day and the mark member's day number. Before today, a claim pays
/// the week's amount of the day member's day into the balance, marks today in both and moves the
/// day on, round the week. A last claim after today counts as made today: both are set to today, so
/// the next day's reward comes the next day, not years later.
/// </summary>
/// <param name="FallbackDay">The week's day where the record holds none (kept by the device in older builds).</param>
/// <param name="Pay">False only sets a last claim after today back to today, and pays nothing.</param>
public sealed record CloudDaily(string Collection, string Key, string DateMember, string MarkMember, string DayMember, string BalanceMember,
                                IReadOnlyList<int> Week, int FallbackDay, bool Pay = true);
