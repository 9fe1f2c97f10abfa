/*
 * Pins how the caption takes the newest names from the end of a comma-separated list, names two at
 * most, counts the rest, and speaks of friends when the list is empty or null.
 */
using Xunit;

namespace Quinrow.Tests.Screens;

public sealed class ReferralCaptionTests
{
    [Theory]
    [InlineData("Bob", 1, "Bob joined with your code")]
    [InlineData("Ann , Bob", 1, "Bob joined with your code")]
    [InlineData("Ann , Bob", 2, "Ann and Bob joined with your code")]
    [InlineData("Ann , Bob , Cy , Dee", 4, "Cy, Dee and 2 more joined with your code")]
    [InlineData("", 2, "Friends joined with your code")]
    [InlineData(null, 1, "Friends joined with your code")]
    public void The_reward_names_the_newest_uses_of_the_code(string? names, int uses, string caption)
    {
        Assert.Equal(caption, ReferralCaption.ForOwner(names, uses));
    }
}
