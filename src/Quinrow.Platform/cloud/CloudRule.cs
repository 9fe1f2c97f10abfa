namespace Quinrow.Platform.Cloud;

/// <summary>What one member of a record may hold: a text, a day-month-year date, or a number (whole or not) within a range.</summary>
public readonly record struct CloudRule(CloudRuleKind Kind, double Min = 0, double Max = 0)
{
    public static CloudRule Text => new(CloudRuleKind.Text);

    /// <summary>A UTC day as a text, day-month-year without leading zeros ("5-3-2026").</summary>
    public static CloudRule Date => new(CloudRuleKind.Date);

    public static CloudRule Integer(long min, long max) => new(CloudRuleKind.Integer, min, max);

    public static CloudRule Number(double min, double max) => new(CloudRuleKind.Number, min, max);
}
