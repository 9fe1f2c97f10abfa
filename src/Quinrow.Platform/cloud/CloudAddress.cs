using Npgsql;
using Quinrow.Platform.Services;

namespace Quinrow.Platform.Cloud;

/// <summary>
/// Which store to use, from the --cloud value or QUINROW_CLOUD: nothing for the file beside the game,
/// "sqlite:PATH" for another file, a PostgreSQL connection string, a postgresql:// address, or the
/// game server's accounts at an http:// or https:// address.
/// </summary>
public sealed class CloudAddress
{
    public const string EnvironmentVariable = "QUINROW_CLOUD";
    public const int ConnectSeconds = 4;

    private CloudAddress(string? sqlitePath, NpgsqlConnectionStringBuilder? server, Uri? accounts = null)
    {
        SqlitePath = sqlitePath;
        Server = server;
        Accounts = accounts;
    }

    /// <summary>The game server that keeps the records, or null for a store the game reaches itself.</summary>
    public Uri? Accounts { get; }

    /// <summary>The file of an SQLite store, or null for a server.</summary>
    public string? SqlitePath { get; }

    public NpgsqlConnectionStringBuilder? Server { get; }

    /// <summary>
    /// Reads the value; the error is one sentence for the user and never repeats the value, which
    /// may hold a password.
    /// </summary>
    public static CloudAddress? Parse(string? value, string dataFolder, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(value))
        {
            return new CloudAddress(Path.Combine(dataFolder, SqliteCloudBackend.DefaultFileName), null);
        }
        if (value.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || value.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Host.Length == 0 || uri.UserInfo.Length > 0)
            {
                error = "the game server's address cannot be read; it looks like http://host:7317";
                return null;
            }
            return new CloudAddress(null, null, new Uri(uri.GetLeftPart(UriPartial.Authority)));
        }
        if (value.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            var path = value["sqlite:".Length..];
            if (path.Length == 0 || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            {
                error = "the cloud store \"sqlite:\" needs a file path after the colon";
                return null;
            }
            return new CloudAddress(Path.GetFullPath(path), null);
        }
        var builder = value.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase) ||
                      value.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
            ? FromUri(value, out error)
            : FromConnectionString(value, out error);
        if (builder == null)
        {
            return null;
        }
        if (string.IsNullOrEmpty(builder.Host))
        {
            error = "the cloud store's connection string names no host";
            return null;
        }
        builder.Timeout = ConnectSeconds;
        builder.CommandTimeout = 30;
        builder.ApplicationName = "Quinrow";
        return new CloudAddress(null, builder);
    }

    /// <summary>The store's backend; the game server's accounts are reached through their client, which the game makes.</summary>
    public ICloudBackend CreateBackend(IUtcClock? clock = null) =>
        SqlitePath != null ? new SqliteCloudBackend(SqlitePath, clock)
        : Server != null ? new PostgresCloudBackend(Server, clock)
        : throw new InvalidOperationException("the game server's accounts are reached through their client");

    private static NpgsqlConnectionStringBuilder? FromConnectionString(string value, out string? error)
    {
        error = null;
        if (!value.Contains('='))
        {
            error = "the cloud store must be sqlite:PATH, a PostgreSQL connection string (Host=...;Database=...), a postgresql://user:password@host:port/database address or a game server's http://host:port";
            return null;
        }
        try
        {
            return new NpgsqlConnectionStringBuilder(value);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException or InvalidCastException)
        {
            error = "the cloud store's connection string cannot be read (a key it does not know, or a value of the wrong kind)";
            return null;
        }
    }

    private static NpgsqlConnectionStringBuilder? FromUri(string value, out string? error)
    {
        error = null;
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            error = "the cloud store's postgresql:// address cannot be read; it looks like postgresql://user:password@host:5432/database";
            return null;
        }
        var builder = new NpgsqlConnectionStringBuilder { Host = uri.Host.Trim('[', ']') };
        if (uri.Port > 0)
        {
            builder.Port = uri.Port;
        }
        var database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length > 0)
        {
            builder.Database = database;
        }
        if (uri.UserInfo.Length > 0)
        {
            var colon = uri.UserInfo.IndexOf(':');
            builder.Username = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            if (colon >= 0)
            {
                builder.Password = Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
            }
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            var key = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]);
            var setting = equals < 0 ? "" : Uri.UnescapeDataString(pair[(equals + 1)..]);
            try
            {
                builder[key == "sslmode" ? "SSL Mode" : key] = setting;
            }
            catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException or InvalidCastException)
            {
                error = $"the cloud store's address has a setting \"{key}\" that cannot be used";
                return null;
            }
        }
        return builder;
    }
}
