/*
 * Checks how a match state's layout and board names are read from JSON: texts must survive the
 * round trip unchanged, common names must be one string object across states, and anything but a
 * list of texts must be refused.
 */
using System.Text.Json;
using Quinrow.Online;

namespace Quinrow.Server.Tests;

public sealed class StateNamesTests
{
    // The hub's own settings: the names as they are written over the wire.
    private static readonly JsonSerializerOptions Wire = new(JsonSerializerDefaults.Web);

    [Fact]
    public void A_states_names_come_back_as_sent_and_the_common_ones_are_shared_between_states()
    {
        // Mixes a common name with ones that need escaping, are very long, are not ASCII or are
        // empty, so a shortcut for common names cannot damage the rest.
        var odd = new[] { "Corner", "7H", "say \"hi\"", "a name far longer than any card or cell state has", "é\u00e8", "" };
        var sent = new MatchState { Layout = odd, Board = ["BlueUsed", "Not Use", "Corners"] };

        var first = JsonSerializer.Deserialize<MatchState>(JsonSerializer.Serialize(sent, Wire), Wire)!;
        var second = JsonSerializer.Deserialize<MatchState>(JsonSerializer.Serialize(sent, Wire), Wire)!;

        Assert.Equal(odd, first.Layout);
        Assert.Equal(sent.Board, first.Board);
        // Same compares references: two separate reads must yield the very same string object, not
        // just equal text.
        Assert.Same(first.Layout[0], second.Layout[0]);
        Assert.Same(first.Board[1], second.Board[1]);
    }

    [Fact]
    public void A_state_whose_names_are_not_a_list_of_texts_is_refused()
    {
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<MatchState>("""{"layout":"Corner"}""", Wire));
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<MatchState>("""{"board":["BlueUsed",3]}""", Wire));
    }
}
