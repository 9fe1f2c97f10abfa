namespace Quinrow.Platform.Cloud;

/// <summary>A place in the store to read or write, as "User" / id / member.</summary>
public readonly struct CloudReference
{
    private readonly CloudDatabase _database;

    public CloudReference(CloudDatabase database, CloudPath path)
    {
        _database = database;
        Path = path;
    }

    public CloudPath Path { get; }

    public CloudReference Child(string name) => new(_database, Path.Child(name));

    public void SetValue(int value) => _database.Write(Path, CloudMember.JsonOf(value));

    public void SetValue(float value) => _database.Write(Path, CloudMember.JsonOf(value));

    public void SetValue(string value) => _database.Write(Path, CloudMember.JsonOf(value));

    /// <summary>Replaces the whole record with the members of this JSON object, in their order.</summary>
    public void SetRawJsonValue(string json) => _database.Write(Path, json);

    public void GetValue(Action<CloudResult<CloudSnapshot>> then) => _database.Read(Path, then);

    public override string ToString() => Path.ToString();
}
