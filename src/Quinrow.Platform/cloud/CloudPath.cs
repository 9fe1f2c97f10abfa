namespace Quinrow.Platform.Cloud;

/// <summary>
/// A place in the store: a collection ("User"), a record key in it, and a member of the record.
/// Segments are plain names; a slash, an empty name or a control character could make one path
/// stand for another, so they are refused.
/// </summary>
public readonly record struct CloudPath(string Collection, string? Key = null, string? Member = null)
{
    public int Depth => Member != null ? 3 : Key != null ? 2 : 1;

    public CloudPath Child(string name)
    {
        Check(name);
        return Depth switch
        {
            1 => this with { Key = name },
            2 => this with { Member = name },
            _ => throw new ArgumentException($"{this} is a member; it has no children", nameof(name)),
        };
    }

    public static CloudPath Root(string collection)
    {
        Check(collection);
        return new CloudPath(collection);
    }

    public static bool IsValidName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 200)
        {
            return false;
        }
        foreach (var c in name)
        {
            if (c == '/' || char.IsControl(c) || char.IsSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    private static void Check(string name)
    {
        if (!IsValidName(name))
        {
            throw new ArgumentException($"\"{name}\" cannot name a place in the store", nameof(name));
        }
    }

    public override string ToString() => Depth switch
    {
        1 => Collection,
        2 => $"{Collection}/{Key}",
        _ => $"{Collection}/{Key}/{Member}",
    };
}
