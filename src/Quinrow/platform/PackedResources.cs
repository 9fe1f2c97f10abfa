namespace Quinrow.Platform;

/// <summary>Text files packed into the game's own assembly, looked up by logical name.</summary>
public static class PackedResources
{
    /// <summary>The resource's text, or null when nothing is packed under the name.</summary>
    public static string? ReadText(string name)
    {
        using var stream = typeof(PackedResources).Assembly.GetManifestResourceStream(name);
        if (stream == null)
        {
            return null;
        }
        using var reader = new StreamReader(stream, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
