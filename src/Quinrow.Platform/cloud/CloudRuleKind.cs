namespace Quinrow.Platform;

public enum CloudRuleKind
{
    Text,
    Integer,
    Number,
}
