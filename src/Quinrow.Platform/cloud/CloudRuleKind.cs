/*
 * Selects how CloudRules checks a member's JSON value.
 */
namespace Quinrow.Platform.Cloud;

public enum CloudRuleKind
{
    Text,
    Integer,
    /// <summary>
    /// CloudRules' default case, so a new kind lands here.
    /// </summary>
    Number,
}
