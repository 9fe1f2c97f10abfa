using System.Runtime.CompilerServices;
using Xunit;

namespace Quinrow.Tests.Replay;

/// <summary>
/// A friends' match as the game server records it (friends-room.jsonl, written by the server):
/// both levels "friend", so both sides are people, timed and swapping cards as people do.
/// </summary>
public sealed class FriendRecordTests
{
    [Fact]
    public void A_friends_record_from_the_server_fits_the_rules_and_a_damaged_one_does_not()
    {
        var lines = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(Here())!, "friends-room.jsonl")).ToList();
        Assert.Contains(ComputerLevels.FriendRecordName, lines[0]);

        Assert.True(Check(lines, out var sentence), sentence);
        Assert.Equal("1 match fits the rules", sentence);

        // Held to the computer's rules instead, red's quick answers would not fit.
        var asComputer = lines.ToList();
        asComputer[0] = asComputer[0].Replace("\"red_level\":\"friend\"", "\"red_level\":\"normal\"", StringComparison.Ordinal);
        Assert.False(Check(asComputer, out _));
    }

    private static bool Check(List<string> lines, out string sentence)
    {
        var events = RecordReader.Read(new StringReader(string.Join('\n', lines)), out var damage);
        return RecordCheck.Check(events, damage, null, out sentence);
    }

    private static string Here([CallerFilePath] string path = "") => path;
}
