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

    /// <summary>
    /// Adds to the member in the store, keeping what another copy of the game added meanwhile;
    /// <paramref name="expected"/> is what the game holds after it, taken where the store holds no number.
    /// </summary>
    public void Add(int amount, int expected) => _database.Add(Path, CloudMember.JsonOf(amount), CloudMember.JsonOf(expected));

    public void Add(float amount, float expected) => _database.Add(Path, CloudMember.JsonOf(amount), CloudMember.JsonOf(expected));

    /// <summary>Sets the member to the record's numerator member divided by its denominator member, as the store holds them.</summary>
    public void SetRatio(string numerator, string denominator) => _database.SetRatio(Path, numerator, denominator);

    /// <summary>Replaces the whole record with the members of this JSON object, in their order.</summary>
    public void SetRawJsonValue(string json) => _database.Write(Path, json);

    public void GetValue(Action<CloudResult<CloudSnapshot>> then) => _database.Read(Path, then);

    public override string ToString() => Path.ToString();
}
