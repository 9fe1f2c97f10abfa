namespace Quinrow.Server;

/// <summary>
/// How many files and sockets this process may hold open (`ulimit -n`), and so how many
/// connections it takes: each costs a descriptor, and a process that runs out of them fails in
/// places that cannot say so (the runtime aborts). What it keeps back covers the runtime, Redis,
/// the records and the refusals' own short-lived sockets.
/// </summary>
public static class DescriptorLimit
{
    /// <summary>Where the limit cannot be read (not Linux), the common default.</summary>
    public const int Assumed = 1024;

    public static int Open()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (line.StartsWith("Max open files", StringComparison.Ordinal))
                {
                    var soft = line["Max open files".Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                    return soft == "unlimited" ? int.MaxValue : int.Parse(soft, System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
        }
        return Assumed;
    }

    /// <summary>The connections a process with this descriptor limit takes: an eighth kept back, at least 512 (the runtime alone holds two hundred).</summary>
    public static int Connections(int descriptors)
    {
        var reserve = Math.Max(512, descriptors / 8);
        return Math.Max(16, (int)Math.Min(1_000_000, (long)descriptors - reserve));
    }
}
