namespace Quinrow.Platform.Services;

/// <summary>Text files packed into an assembly, looked up by logical name.</summary>
public static class PackedResources
{
    /// <summary>The resource's text, or null when nothing is packed under the name.</summary>
    public static string? ReadText(System.Reflection.Assembly owner, string name)
    {
        using var stream = owner.GetManifestResourceStream(name);
        if (stream == null)
        {
            return null;
        }
        using var reader = new StreamReader(stream, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
