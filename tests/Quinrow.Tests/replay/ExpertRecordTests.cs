/*
 * Plays one seeded match between two computer sides and tests the record it leaves. The match is
 * played on first use and then shared, while each test works on its own list of lines, so an edit
 * made in one does not reach another. The lines, changed or not, are joined again and passed
 * through RecordReader.Read and RecordCheck.Check, whose sentence tells what was found and where.
 */
using System.Text.RegularExpressions;
using Quinrow.Tests.Game;
using Xunit;

namespace Quinrow.Tests.Replay;

/// <summary>
/// A recorded match with red at Expert: its layout names the match's seed, the record check makes
/// each of red's choices again from it, and a record whose red moves are not those choices fails.
/// </summary>
public sealed class ExpertRecordTests
{
    /// <summary>
    /// Played once for all tests that ask. Lazy keeps an exception too, so if the match does not
    /// end within the limit, each of them fails with that same error.
    /// </summary>
    private static readonly Lazy<(string Record, int Seed)> Played = new(() =>
    {
        var record = new StringWriter();
        using var h = new GameHarness(seed: 43, autoplay: true, record: record, configure: c =>
        {
            c.ComputerLevel = ComputerLevel.Expert;
            c.BlueLevel = ComputerLevel.Hard;
        });
        h.StepUntil(() => h.MatchesEnded == 1, 1500f, "the match end");
        return (record.ToString(), h.Game.MatchSeed);
    });

    /// <summary>
    /// Builds a new list at each read. Keep it in a variable before changing it, or the change is
    /// lost.
    /// </summary>
    private static List<string> Lines => Played.Value.Record.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();

    private static bool Check(List<string> lines, out string sentence)
    {
        // What the reader finds damaged is handed on to the check, which takes it into its
        // verdict.
        var events = RecordReader.Read(new StringReader(string.Join('\n', lines) + "\n"), out var damage);
        return RecordCheck.Check(events, damage, null, out sentence);
    }

    [Fact]
    public void The_record_of_an_expert_match_names_its_seed_and_fits_the_rules()
    {
        var lines = Lines;
        Assert.Contains($"\"red_level\":\"expert\",\"target\":2,\"expert_seed\":{Played.Value.Seed},", lines[0]);
        Assert.True(Check(lines, out var sentence), sentence);
        Assert.Equal("1 match fits the rules", sentence);
    }

    /// <summary>The first red move whose card has another cell goes there; the line of that move.</summary>
    private static int RedMoveElsewhere(List<string> lines)
    {
        // Changes the list in place and returns the line's number counted from one, as the check's
        // sentences count.
        for (var move = 0; move < lines.Count; move++)
        {
            if (!lines[move].Contains("\"event\":\"move\"") || !lines[move].Contains("\"side\":\"red\"") || !lines[move].Contains("placement"))
            {
                continue;
            }
            var rules = RecordedMatch.RulesBefore(lines, move + 1);
            var card = Card.Parse(Regex.Match(lines[move], "\"card\":\"([^\"]+)\"").Groups[1].Value);
            // A cell index is row times ten plus column, so 37 is row 3, column 7. The fallback is
            // -1 because 0 is a real cell.
            var cell = Enumerable.Range(0, RecordRules.Cells).FirstOrDefault(
                i => PlacementRules.Move(Side.Red, card, rules.Names[i], rules.States[i]) != null && !lines[move].Contains($"\"row\":{i / 10},\"col\":{i % 10}"), -1);
            if (cell >= 0)
            {
                lines[move] = Regex.Replace(lines[move], "\"row\":\\d,\"col\":\\d", $"\"row\":{cell / 10},\"col\":{cell % 10}");
                return move + 1;
            }
        }
        throw new InvalidOperationException("red never played a card that had another cell");
    }

    public static TheoryData<string> Changes => new() { "a red move to another cell", "another seed", "no seed" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_record_whose_red_moves_are_not_the_expert_choice_of_its_seed_is_refused(string change)
    {
        var lines = Lines;
        var (line, says) = change switch
        {
            "a red move to another cell" => (RedMoveElsewhere(lines), "but its Expert choice plays"),
            "another seed" => (0, "but its Expert choice plays"),
            _ => (1, "names a side at expert but no \"expert_seed\""),
        };
        // The missing seed is cut out together with the comma before it, so the layout stays valid
        // JSON and only the field is gone.
        lines[0] = change == "another seed"
            ? lines[0].Replace($"\"expert_seed\":{Played.Value.Seed}", $"\"expert_seed\":{Played.Value.Seed + 1}")
            : change == "no seed" ? lines[0].Replace($",\"expert_seed\":{Played.Value.Seed}", "") : lines[0];

        Assert.False(Check(lines, out var sentence));
        Assert.Contains(says, sentence);
        if (line > 0)
        {
            Assert.StartsWith($"line {line}: ", sentence);
        }
    }
}
