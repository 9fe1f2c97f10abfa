/*
 * Picks how CloudRules checks a member's value.
 */
namespace Quinrow.Platform.Cloud;

public enum CloudRuleKind
{
    Text,
    Date,
    Integer,
    /// <summary>
    /// Handled by Check's default branch, bounds inclusive.
    /// </summary>
    Number,
}
