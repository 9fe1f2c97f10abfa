/*
 * Tests how the server's command line is turned into settings, a help text or an error. Most tests
 * hand words to ServerCommandLine.Parse and look at the launch it returns, where a refusal or a
 * help request leaves Settings null. The last test starts the built server as a separate process,
 * to check what Parse cannot show: the output stream used and the exit code. The error sentences
 * are compared word for word, so a changed wording has to be changed here too.
 */
using System.Diagnostics;

namespace Quinrow.Server.Tests;

public sealed class ServerCommandLineTests
{
    [Fact]
    public void Without_options_the_server_listens_on_every_interface_at_7317_with_rooms_in_memory()
    {
        var settings = ServerCommandLine.Parse([]).Settings!;

        // A null Redis means rooms are held in memory, and a null record folder means none was
        // given.
        Assert.Equal((7317, "0.0.0.0", null, "quinrow:", null), (settings.Port, settings.Address, settings.Redis, settings.RedisPrefix, settings.RecordFolder));
        // The players' records in a file beside the server.
        Assert.Equal("sqlite:" + Path.Combine(AppContext.BaseDirectory, "accounts.db"), settings.Store);
    }

    [Fact]
    public void The_accounts_store_and_the_account_limits_are_options_of_their_own()
    {
        var settings = ServerCommandLine.Parse(["--store", "Host=db;Database=q", "--account-limit", "50"]).Settings!;

        // Setting the limit per address leaves the one per player at its default of 120.
        Assert.Equal(("Host=db;Database=q", 50, 120), (settings.Store, settings.AccountRequestsPerAddress, settings.AccountRequestsPerPlayer));
        Assert.Equal(30, ServerCommandLine.Parse(["--player-account-limit", "30"]).Settings!.AccountRequestsPerPlayer);
        // Zero is refused as a value, not read as "no limit".
        Assert.Equal("serve: not a value for --account-limit: 0", ServerCommandLine.Parse(["--account-limit", "0"]).Error);
    }

    /// <summary>
    /// Three ways to reach the same settings: name and value as separate words, name=value in
    /// reverse order, and a line that repeats two options. In the third, port 1 and address ::1 are
    /// replaced by the later 8000 and 127.0.0.1.
    /// </summary>
    public static readonly TheoryData<string[]> EveryOption = new()
    {
        new[] { "--port", "8000", "--address", "127.0.0.1", "--redis", "db:6379", "--redis-prefix", "game-b:", "--record-dir", "rooms/" },
        new[] { "--record-dir=rooms/", "--redis-prefix=game-b:", "--redis=db:6379", "--address=127.0.0.1", "--port=8000" },
        new[] { "--port", "1", "--address", "::1", "--port", "8000", "--redis", "db:6379", "--redis-prefix", "game-b:", "--address", "127.0.0.1", "--record-dir", "rooms/" },
    };

    [Theory]
    [MemberData(nameof(EveryOption))]
    public void Every_option_sets_its_setting_and_the_last_one_given_wins(string[] args)
    {
        var launch = ServerCommandLine.Parse(args);

        Assert.Null(launch.Error);
        var settings = launch.Settings!;
        Assert.Equal((8000, "127.0.0.1", "db:6379", "game-b:", "rooms/"), (settings.Port, settings.Address, settings.Redis, settings.RedisPrefix, settings.RecordFolder));
        // What the command line has no option for keeps its default.
        Assert.Equal(TimeSpan.FromSeconds(30), settings.TurnTime);
    }

    [Theory]
    [InlineData("--wrong-passwords", 20)]
    [InlineData("--wrong-passwords-in-all", 1_000)]
    [InlineData("--rooms-per-address", 12)]
    [InlineData("--connections-per-address", 64)]
    [InlineData("--connections", null)]
    public void Each_limit_has_its_option_and_a_safe_default(string option, int? byDefault)
    {
        // Maps an option to the setting it should change, so one test body serves all the rows.
        // The default arm is --connections; a new row needs its own arm, or it would be checked
        // against Connections.
        static int? Limit(ServerSettings s, string option) => option switch
        {
            "--wrong-passwords" => s.WrongPasswordsPerAddress,
            "--wrong-passwords-in-all" => s.WrongPasswordsInAll,
            "--rooms-per-address" => s.RoomsPerAddress,
            "--connections-per-address" => s.ConnectionsPerAddress,
            _ => s.Connections,
        };

        // The default for --connections is null, which leaves the number to the descriptor limit.
        Assert.Equal(byDefault, Limit(ServerCommandLine.Parse([]).Settings!, option));
        Assert.Equal(7, Limit(ServerCommandLine.Parse([option, "7"]).Settings!, option));
        Assert.Equal($"serve: not a value for {option}: 0", ServerCommandLine.Parse([option, "0"]).Error);
        // Without --connections, the descriptor limit decides: what `ulimit -n` leaves once an eighth (at least 512) is kept back.
        Assert.Equal((17_500, 512, 16), (DescriptorLimit.Connections(20_000), DescriptorLimit.Connections(1_024), DescriptorLimit.Connections(256)));
    }

    /// <summary>
    /// The port rows cover a word, one past the highest port 65535, and numbers with a sign. The
    /// address must be a numeric IP address, so even localhost is refused.
    /// </summary>
    [Theory]
    [InlineData("--port", "http")]
    [InlineData("--port", "65536")]
    [InlineData("--port", "-1")]
    [InlineData("--port", "+80")]
    [InlineData("--address", "localhost")]
    [InlineData("--address", "256.0.0.1")]
    [InlineData("--redis", "")]
    [InlineData("--redis-prefix", "")]
    [InlineData("--record-dir", "")]
    public void A_value_the_option_cannot_take_is_named(string option, string value)
    {
        // The bad pair stands between two good ones, so the error has to name the right option. In
        // the --port rows a valid port comes first and does not rescue the bad one after it. Port
        // 0 itself is accepted.
        var launch = ServerCommandLine.Parse(["--port", "0", option, value, "--record-dir", "rooms/"]);

        Assert.Equal((null, null, $"serve: not a value for {option}: {value}"), (launch.Settings, launch.Help, launch.Error));
    }

    /// <summary>
    /// An option followed by another option counts as missing its value: in "--redis --port 8000"
    /// the word --port is not taken as the Redis address. A second value such as 9000 is a stray
    /// word, and a bare "--" has no special meaning.
    /// </summary>
    [Theory]
    [InlineData("--ports", new[] { "--ports", "8000" })]
    [InlineData("rooms", new[] { "--port", "8000", "rooms" })]
    [InlineData("--port", new[] { "--address", "127.0.0.1", "--port" })]
    [InlineData("--redis", new[] { "--redis", "--port", "8000" })]
    [InlineData("9000", new[] { "--port", "8000", "9000" })]
    [InlineData("--", new[] { "--", "--port", "8000" })]
    // The first problem on the line is the one told, even before a value that cannot be read or a --help.
    [InlineData("-p", new[] { "-p", "--port", "http" })]
    [InlineData("--verbose", new[] { "--verbose", "--help" })]
    public void A_word_that_is_no_option_or_an_option_without_its_value_is_named_above_the_help(string named, string[] args)
    {
        var launch = ServerCommandLine.Parse(args);

        Assert.Null(launch.Settings);
        // Unlike a bad value, which gets a single line, this error carries the whole help text
        // after it.
        Assert.Equal($"serve: unknown option or missing value: {named}\n{ServerCommandLine.HelpText()}", launch.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_option_with_its_value_and_default(string help)
    {
        // The unknown --bogus comes after the help option and is not reported, since the first
        // word that settles the outcome wins. The valid --port before it does not appear in the
        // result either.
        var launch = ServerCommandLine.Parse(["--port", "8000", help, "--bogus"]);

        Assert.Equal((null, null), (launch.Settings, launch.Error));
        var text = launch.Help!;
        Assert.Contains("serve.sh [options]", text);
        // Runs over the parser's own list of options, so an option added there is checked here
        // without a new row.
        foreach (var option in ServerCommandLine.Options)
        {
            Assert.Contains($"{option.Name} <{option.Option.HelpName}>", text);
        }
        Assert.Contains("default 7317", text);
        Assert.Contains("-h, --help", text);
    }

    [Fact]
    public async Task The_program_prints_help_to_standard_output_and_a_refusal_to_standard_error_with_exit_code_2()
    {
        var help = await RunAsync("--help");
        var refused = await RunAsync("--port", "http");

        Assert.Equal((0, ServerCommandLine.HelpText(), ""), help);
        // Standard output must stay empty on a refusal, so a script reading it does not take an
        // error for output.
        Assert.Equal((2, "", "serve: not a value for --port: http\n"), refused);
    }

    /// <summary>
    /// Runs the server with the given words and returns its exit code and both outputs. It fails
    /// with a cancellation if the process has not ended within the time limit.
    /// </summary>
    private static async Task<(int Code, string Output, string Error)> RunAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server's dll is expected in the test's own output folder. ArgumentList passes each
        // word on as it is, with no quoting needed.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quinrow.Server.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both reads start before the wait. If nobody emptied the pipes, a long help text could
        // fill one and the process would block without ever exiting.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(Eventually.Patience);
        try
        {
            await process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            // A server that started instead of refusing would run on.
            process.Kill();
            // Thrown on after the kill, so the timeout still fails the test.
            throw;
        }
        // The process has exited by now, so ExitCode can be read, and the awaits collect whatever
        // is left in the pipes.
        return (process.ExitCode, await output, await error);
    }
}
