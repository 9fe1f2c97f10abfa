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

    /// <summary>Makes the record of this JSON object's members where the store holds none.</summary>
    public void Create(string json) => _database.Create(Path, json);

    /// <summary>Sets the member to the text only where it holds no value its rule allows.</summary>
    public void Repair(string text) => _database.Repair(Path, CloudMember.JsonOf(text));

    /// <summary>Keeps the member's text unique in its collection: its own where it is, else the first free of these.</summary>
    public void KeepUnique(IReadOnlyList<string> candidates) => _database.KeepUnique(Path, candidates);

    /// <summary>Lets go of the record's hold of a match: what is grouped with it counts only while the hold was there.</summary>
    public void Release(string holdId) => _database.Release(Path, holdId);

    /// <summary>Replaces the whole record with the members of this JSON object, in their order.</summary>
    public void SetRawJsonValue(string json) => _database.Write(Path, json);

    public void GetValue(Action<CloudResult<CloudSnapshot>> then) => _database.Read(Path, then);

    public override string ToString() => Path.ToString();
}
