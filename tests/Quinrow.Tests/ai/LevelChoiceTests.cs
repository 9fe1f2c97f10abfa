/*
 * Starts matches with a level given, stored or newly chosen, and reads back from the computer
 * player the level it took up.
 */
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;

namespace Quinrow.Tests.Ai;

/// <summary>Where a match gets its level: the command line, else the remembered choice.</summary>
public sealed class LevelChoiceTests
{
    /// <summary>
    /// A given level beats a stored one; with none given, a stored name that fits no level, such as
    /// "hard!", counts as nothing stored and yields Normal.
    /// </summary>
    [Theory]
    [InlineData(null, null, ComputerLevel.Normal)]
    [InlineData("Hard", null, ComputerLevel.Hard)]
    [InlineData("Normal", null, ComputerLevel.Normal)]
    [InlineData("Expert", null, ComputerLevel.Expert)]
    [InlineData("hard!", null, ComputerLevel.Normal)]
    [InlineData("Hard", ComputerLevel.Normal, ComputerLevel.Normal)]
    [InlineData(null, ComputerLevel.Hard, ComputerLevel.Hard)]
    public void The_match_plays_at_the_given_level_else_the_remembered_one(string? stored, ComputerLevel? given, ComputerLevel expected)
    {
        using var folder = new TempFolder();
        if (stored != null)
        {
            // Written before the harness is made on the same folder, so the game finds it at its
            // start.
            new SettingsStore(folder.Root, new DebugLog()).SetString(ComputerLevels.SettingKey, stored);
        }
        using var h = new GameHarness(folder: folder, configure: c => c.ComputerLevel = given);
        h.Step();

        Assert.True(h.Game.IsStart);
        Assert.Equal(expected, h.Ai.Level);
    }

    [Fact]
    public void A_level_chosen_before_the_next_match_is_the_one_it_plays_and_is_remembered_by_its_name()
    {
        using var h = new GameHarness(quickMatch: false);
        h.Step();
        h.Game.ComputerLevel = ComputerLevel.Hard;
        // The game's property sets the level of the next match and the settings only remember it,
        // so both are set.
        ComputerLevels.Store(h.Services.Settings, ComputerLevel.Hard);
        h.Ui.SetupPopup.Continue();

        Assert.Equal(ComputerLevel.Hard, h.Ai.Level);
        Assert.Equal("Hard", h.Services.Settings.GetString("ComputerLevel"));
    }
}
