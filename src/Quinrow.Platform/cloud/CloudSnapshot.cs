namespace Quinrow.Platform.Cloud;

/// <summary>A record as it was read once: whether it exists and its members in their stored order.</summary>
public sealed class CloudSnapshot
{
    public CloudSnapshot(string key, IReadOnlyList<CloudMember>? members)
    {
        Key = key;
        Children = members ?? [];
    }

    public string Key { get; }
    public bool Exists => Children.Count > 0;
    public IReadOnlyList<CloudMember> Children { get; }

    public CloudMember? Child(string name)
    {
        foreach (var member in Children)
        {
            if (member.Name == name)
            {
                return member;
            }
        }
        return null;
    }

    /// <summary>The record as one compact JSON object, members in stored order.</summary>
    public string ToJson() => CloudJson.ObjectOf(Children);
}
