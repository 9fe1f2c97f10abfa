using System.IO.Compression;
using System.Runtime.CompilerServices;
using Xunit;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Rules;

/// <summary>
/// The same seed plays the same match, line for line and to the thousandth of a second: two matches
/// of each of 240 seeds, every pairing of levels on both boards, against the records kept in
/// fixtures/seeded-records.jsonl.gz (written since the demonstration swaps its dead cards with
/// Replace, as a player would; a refactor must leave them as they are). Each record also fits the
/// rules as the record check holds them, the Normal and Hard sides' moves included.
/// </summary>
[Trait("Category", "Window")]
public sealed class SeededRecordTests
{
    private const int MatchesPerSeed = 2;

    [Fact]
    public void Every_seed_plays_the_match_it_played_before_and_it_fits_the_rules()
    {
        var expected = Fixtures();
        Assert.Equal(240, expected.Count);
        foreach (var (seed, lines) in expected)
        {
            var played = Play(seed);
            for (var i = 0; i < Math.Max(lines.Count, played.Count); i++)
            {
                var want = i < lines.Count ? lines[i] : "(the record ended)";
                var got = i < played.Count ? played[i] : "(the record ended)";
                Assert.True(want == got, $"seed {seed}, line {i + 1}:\nbefore: {want}\nnow:    {got}");
            }
            var events = RecordReader.Read(new StringReader(string.Join("\n", played)), out var damage);
            Assert.True(RecordCheck.Check(events, damage, null, out var sentence), $"seed {seed}: {sentence}");
            Assert.Equal($"{MatchesPerSeed} matches fit the rules", sentence);
        }
    }

    /// <summary>The pairing, the board and who begins follow from the seed, as when the fixtures were written.</summary>
    private static List<string> Play(int seed)
    {
        var record = new StringWriter();
        using (var h = new GameHarness(seed: seed, autoplay: true, record: record, configure: c =>
        {
            c.ComputerLevel = seed % 2 == 0 ? ComputerLevel.Normal : ComputerLevel.Hard;
            c.BlueLevel = seed / 2 % 2 == 0 ? ComputerLevel.Normal : ComputerLevel.Hard;
            c.AlternateFirstTurn = seed / 8 % 2 == 0;
        }))
        {
            h.Grid.MapChoice = seed / 4 % 2 == 0 ? GridCardGenerator.MapClassic : GridCardGenerator.MapRandom;
            var steps = 0;
            while (h.MatchesEnded < MatchesPerSeed)
            {
                h.Step();
                Assert.True(++steps < MatchesPerSeed * HeadlessRunner.MaxStepsPerMatch, $"seed {seed}: the matches did not end");
            }
        }
        return record.ToString().Replace("\r", "").Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    private static Dictionary<int, List<string>> Fixtures()
    {
        var path = Path.Combine(Path.GetDirectoryName(Here())!, "fixtures", "seeded-records.jsonl.gz");
        using var reader = new StreamReader(new GZipStream(File.OpenRead(path), CompressionMode.Decompress));
        var bySeed = new Dictionary<int, List<string>>();
        List<string>? current = null;
        while (reader.ReadLine() is { } line)
        {
            if (line.StartsWith("# seed ", StringComparison.Ordinal))
            {
                bySeed[int.Parse(line["# seed ".Length..])] = current = new List<string>();
                continue;
            }
            current!.Add(line);
        }
        return bySeed;
    }

    private static string Here([CallerFilePath] string path = "") => path;
}
