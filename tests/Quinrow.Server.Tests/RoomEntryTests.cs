/*
 * Covers how players get into rooms: making and joining by password, the checks on names and
 * passwords, the limits on wrong guesses and new rooms, closing, and resuming by ticket. Nearly
 * all tests start an in-process server and move its clock by hand, so minutes pass at once; one
 * runs the real server program. Clients made by one server here count as one address, which is why
 * fresh connections share the same limits. Replies carry an error text, or null when the request
 * was taken.
 */
using Quinrow.Online;

namespace Quinrow.Server.Tests;

public sealed class RoomEntryTests
{
    [Fact]
    public async Task A_room_takes_one_friend_and_one_open_room_holds_a_password()
    {
        await using var rooms = await TestRooms.StartAsync();
        var pair = await Pair.MeetAsync(rooms, "tulip");

        var third = await rooms.Client().JoinAsync("Cat", "tulip");
        // The password is right but both seats are taken, so the answer differs from the one for a
        // wrong password.
        Assert.Equal(RoomTexts.RoomFull, third.Error);
        var again = await rooms.Client().CreateAsync("Dan", "tulip");
        Assert.Equal(RoomTexts.PasswordInUse, again.Error);

        // Each side is told its own name and the other's, and holds its own six cards.
        Assert.Equal(("Ann", "Bob"), (pair.Host.State!.YourName, pair.Host.State.OpponentName));
        Assert.Equal(("Bob", "Ann", "red"), (pair.Friend.State!.YourName, pair.Friend.State.OpponentName, pair.Friend.State.YourSide));
        // A hand has slots that may be empty, so only the filled ones are counted.
        Assert.Equal(6, pair.Host.State.Hand.Count(c => c is not null));
        Assert.Equal(6, pair.Host.State.OpponentCards);
        // Two hands of six leave 92 of the 104 cards.
        Assert.Equal(104 - 12, pair.Friend.State.DeckLeft);
    }

    /// <summary>
    /// Besides empty and overlong text, the rows try a line break and U+202E, which reverses the
    /// direction of what follows it on screen. The long name has 26 characters and the long
    /// password 33.
    /// </summary>
    [Theory]
    [InlineData("Ann", "", RoomTexts.BadPassword)]
    [InlineData("", "pw", RoomTexts.BadName)]
    [InlineData("Ann\nAdmin", "pw", RoomTexts.BadName)]
    [InlineData("Ann\u202E", "pw", RoomTexts.BadName)]
    [InlineData("A name far longer than any", "pw", RoomTexts.BadName)]
    [InlineData("Ann", "a password longer than thirty-two", RoomTexts.BadPassword)]
    public async Task Names_and_passwords_are_checked(string name, string password, string error)
    {
        await using var rooms = await TestRooms.StartAsync();
        Assert.Equal(error, (await rooms.Client().CreateAsync(name, password)).Error);
        // No room exists here, so getting this error and not WrongPassword shows that the text is
        // checked before a room is looked for.
        Assert.Equal(error, (await rooms.Client().JoinAsync(name, password)).Error);
    }

    /// <summary>
    /// Length is counted in what a reader sees as one character, not in UTF-16 units: the seventeen
    /// emoji are 34 units and pass, while twenty-five accented letters are refused. Broken
    /// surrogate pairs and a single letter with a long run of marks are refused as well.
    /// </summary>
    [Theory]
    // Seventeen emoji, each two UTF-16 units: 17 characters.
    [InlineData("\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600", true)]
    // A family emoji joined from seven code points is one character.
    [InlineData("Ann \U0001F468\u200D\U0001F469\u200D\U0001F467\u200D\U0001F466", true)]
    [InlineData("Zoë with accents", true)]
    // Twenty-five characters, each an e with its accent written apart.
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", false)]
    // Half of a UTF-16 pair, and a letter drowned in marks.
    [InlineData("Ann\uD83D", false)]
    [InlineData("\uDE00Ann", false)]
    [InlineData("a\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301", false)]
    public async Task Names_count_the_characters_a_reader_sees_and_refuse_broken_text(string name, bool taken)
    {
        await using var rooms = await TestRooms.StartAsync();
        var reply = await rooms.Client().CreateAsync(name, "pw");
        Assert.Equal(taken ? null : RoomTexts.BadName, reply.Error);
    }

    [Fact]
    public async Task A_password_is_one_password_however_its_accents_were_typed()
    {
        await using var rooms = await TestRooms.StartAsync();
        // Here the accented letter is one code point; the later attempts write it as an e followed
        // by a combining accent. The two look alike but differ as strings until they are brought
        // to one form.
        Assert.True((await rooms.Client().CreateAsync("Ann", "caf\u00E9")).Ok);

        // The other spelling meets the room already open, so it counts as the same password.
        Assert.Equal(RoomTexts.PasswordInUse, (await rooms.Client().CreateAsync("Dan", "cafe\u0301")).Error);
        var friend = rooms.Client();
        Assert.True((await friend.JoinAsync("Zoe\u0308", "cafe\u0301")).Ok);
        await Eventually.True(() => friend.State is not null, "the deal");
        // Kept as typed, in one form: the host is shown the same name whichever way it came.
        Assert.Equal("Zo\u00EB", friend.State!.YourName);
    }

    [Fact]
    public async Task The_server_program_as_shipped_takes_a_password_in_one_form_however_it_was_typed()
    {
        // The program runs without the culture data of the test's host: its own Unicode forms must do.
        using var server = await ServerProcess.StartAsync();
        await using var host = new RoomClient([server.Url]);
        await using var friend = new RoomClient([server.Url]);
        var made = await host.CreateAsync("Zo\u00EB", "caf\u00E9 \U0001F600");
        Assert.True(made.Ok, made.Error);

        // The host typed the single code point and the friend the letter with its accent apart;
        // the emoji also has to come through unchanged.
        Assert.True((await friend.JoinAsync("Bo", "cafe\u0301 \U0001F600")).Ok);
    }

    [Fact]
    public async Task Wrong_passwords_from_fresh_connections_of_one_address_are_refused_until_its_minute_is_over()
    {
        var log = new CapturedLog();
        // The limit is lowered to five so that the loop below uses it up exactly.
        await using var rooms = await TestRooms.StartAsync(log: log, adjust: s => s with { WrongPasswordsPerAddress = 5 });
        var host = rooms.Client();
        Assert.True((await host.CreateAsync("Ann", "right")).Ok);
        for (var i = 0; i < 5; i++)
        {
            // Each guess comes from a new client, so a count kept per connection would stay at
            // one.
            Assert.Equal(RoomTexts.WrongPassword, (await rooms.Client().JoinAsync("Eve", $"guess {i}")).Error);
        }
        // Even the right password waits now, on any connection of the address.
        Assert.Equal(RoomTexts.TooManyWrong, (await rooms.Client().JoinAsync("Eve", "right")).Error);
        // Creating is refused too, since a taken password would otherwise show itself in the
        // reply.
        Assert.Equal(RoomTexts.TooManyWrong, (await rooms.Client().CreateAsync("Eve", "another")).Error);
        // The log gives the kind of limit and the address key. The key is Unknown for these
        // clients, so they are all counted together.
        Assert.Contains(log.Lines, l => l.Contains($"refused {LimitKinds.WrongPasswords} from {AddressKey.Unknown}: 1 in the last minute"));
        // Neither the guesses nor the real password may turn up in the log.
        Assert.DoesNotContain(log.Lines, l => l.Contains("guess") || l.Contains("right"));
        // A whole window later the earlier failures no longer count.
        rooms.Clock.Advance(EntryLimits.Window);
        Assert.True((await rooms.Client().JoinAsync("Bob", "right")).Ok);

        // Making rooms to learn which passwords are taken counts the same.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(RoomTexts.PasswordInUse, (await rooms.Client().CreateAsync("Eve", "right")).Error);
        }
        // The limit is checked before the room: Bob has filled it, yet the answer is TooManyWrong
        // and not RoomFull.
        Assert.Equal(RoomTexts.TooManyWrong, (await rooms.Client().JoinAsync("Eve", "right")).Error);
    }

    [Fact]
    public async Task The_whole_server_takes_a_bounded_number_of_wrong_passwords_and_an_address_a_bounded_number_of_rooms()
    {
        // The address limit is set far out of reach, so the refusal after three guesses can come
        // only from the limit for the whole server.
        await using var rooms = await TestRooms.StartAsync(adjust: s => s with { WrongPasswordsPerAddress = 100, WrongPasswordsInAll = 3, RoomsPerAddress = 2 });
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(RoomTexts.WrongPassword, (await rooms.Client().JoinAsync("Eve", $"guess {i}")).Error);
        }
        // The fourth guess is turned away without being told whether it was wrong.
        Assert.Equal(RoomTexts.TooManyWrong, (await rooms.Client().JoinAsync("Eve", "guess")).Error);

        // Clears the wrong guesses, which would otherwise get the host refused as well.
        rooms.Clock.Advance(EntryLimits.Window);
        var host = rooms.Client();
        Assert.True((await host.CreateAsync("Ann", "one")).Ok);
        await host.LeaveAsync();
        Assert.True((await host.CreateAsync("Ann", "two")).Ok);
        await host.LeaveAsync();
        // Both earlier rooms are closed by now, but the limit counts rooms made within the window
        // and not rooms open, so the third is refused.
        Assert.Equal(RoomTexts.TooManyRooms, (await rooms.Client().CreateAsync("Ann", "three")).Error);
        rooms.Clock.Advance(EntryLimits.Window);
        Assert.True((await rooms.Client().CreateAsync("Ann", "three")).Ok);
    }

    [Fact]
    public async Task A_room_nobody_joins_closes_after_ten_minutes_and_frees_its_password()
    {
        await using var rooms = await TestRooms.StartAsync();
        var host = rooms.Client();
        RoomClosedNotice? closed = null;
        host.RoomClosed += notice => closed = notice;
        Assert.True((await host.CreateAsync("Ann", "lilac")).Ok);

        // One minute short of the limit the room still holds its password; the next step reaches
        // ten minutes exactly.
        rooms.Clock.Advance(TimeSpan.FromMinutes(9));
        Assert.Equal(RoomTexts.PasswordInUse, (await rooms.Client().CreateAsync("Dan", "lilac")).Error);
        rooms.Clock.Advance(TimeSpan.FromMinutes(1));
        await Eventually.True(() => closed is not null, "the host is told the room closed");
        Assert.Equal(RoomTexts.NoFriendCame, closed!.Reason);
        // The closed room is gone for joiners: its password answers like one that was never used.
        Assert.Equal(RoomTexts.WrongPassword, (await rooms.Client().JoinAsync("Bob", "lilac")).Error);
        Assert.True((await rooms.Client().CreateAsync("Dan", "lilac")).Ok);
    }

    [Fact]
    public async Task The_log_names_rooms_by_their_id_and_never_a_player_or_a_password()
    {
        var log = new CapturedLog();
        // The inner block shuts the server down before the log is searched, so lines written while
        // stopping are covered too.
        await using (var rooms = await TestRooms.StartAsync(log: log))
        {
            var pair = await Pair.MeetAsync(rooms, "secret words");
            // A failed guess, so that the log has had the chance to take in a stranger's name and
            // password.
            await rooms.Client().JoinAsync("Eve", "a guess");
            await pair.Friend.DisposeAsync();
            await Eventually.True(() => pair.Host.Away is not null, "the host sees the friend away");
            await pair.Host.LeaveAsync();
            // Waiting for the end to be logged makes sure the search below covers the whole match.
            await Eventually.True(() => log.Lines.Any(l => l.Contains("match over")), "the end is logged");
            // Shows that the log does speak of this room, so the missing names below are not just
            // the sign of an empty log.
            Assert.Contains(log.Lines, l => l.Contains(pair.RoomId));
        }
        foreach (var secret in new[] { "Ann", "Bob", "Eve", "secret words", "a guess" })
        {
            Assert.DoesNotContain(log.Lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task Cancel_closes_a_waiting_room_and_frees_its_password()
    {
        await using var rooms = await TestRooms.StartAsync();
        var host = rooms.Client();
        Assert.True((await host.CreateAsync("Ann", "iris")).Ok);

        await host.LeaveAsync();

        Assert.Equal(RoomTexts.WrongPassword, (await rooms.Client().JoinAsync("Bob", "iris")).Error);
        // The same client makes the room again, so cancelling frees its connection as well as the
        // password.
        Assert.True((await host.CreateAsync("Ann", "iris")).Ok);
    }

    [Fact]
    public async Task A_ticket_brings_back_only_its_own_side()
    {
        await using var rooms = await TestRooms.StartAsync();
        var pair = await Pair.MeetAsync(rooms);
        var ticket = pair.Friend.Ticket!;
        // Each ticket differs from the real one in a single part: a secret of the right length but
        // other content, the friend's secret used for the host's side, an unknown room, and an id
        // shaped like a file path.
        var forged = new[]
        {
            ticket with { Secret = new string('0', ticket.Secret.Length) },
            ticket with { Side = RoomRecord.Host },
            ticket with { RoomId = "zzzzzzzz" },
            ticket with { RoomId = "../../x" },
        };
        foreach (var bad in forged)
        {
            // All four get the same answer, which does not tell which part was wrong.
            Assert.Equal(RoomTexts.CannotResume, (await rooms.Client().ResumeAsync(bad)).Error);
        }
    }
}
