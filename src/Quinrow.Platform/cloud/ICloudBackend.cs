namespace Quinrow.Platform.Cloud;

/// <summary>
/// Where the records really live. Every call runs on the store's one worker thread. A call that
/// cannot reach the store throws <see cref="CloudUnavailableException"/>; a store that is not a
/// store any more throws <see cref="CloudDamagedException"/>.
/// </summary>
public interface ICloudBackend : IDisposable
{
    /// <summary>What the store is, for the log: never holds a password.</summary>
    string Description { get; }

    /// <summary>A stable name of this store, without secrets, so pending writes go back to the store they were meant for.</summary>
    string Identity { get; }

    /// <summary>A server on the network rather than a file beside the game.</summary>
    bool IsServer { get; }

    /// <summary>
    /// A store that decides by its own rules (the game server): it makes its own writes from a
    /// batch's evidence and its own terms, and takes no repairs; a store the game keeps itself takes
    /// the writes and terms it is given.
    /// </summary>
    bool Decides { get; }

    /// <summary>Connects (and prepares the schema) if not yet connected, and checks the store answers.</summary>
    void Ping();

    /// <summary>What preparing the schema changed (an upgrade), once, for the log; null when nothing.</summary>
    string? TakeSchemaNote();

    /// <summary>The record's members in the order they were first written, or null when it has none.</summary>
    IReadOnlyList<CloudMember>? ReadRecord(string collection, string key);

    bool RecordExists(string collection, string key);

    /// <summary>The first key, in key order, whose record's member holds exactly this text.</summary>
    string? FindKey(string collection, string member, string text);

    /// <summary>
    /// In one transaction: the batch's writes, unless the store already took a batch of its id, and
    /// the id remembered. A value the rules refuse, where the store would compute one, refuses the batch.
    /// </summary>
    void Apply(CloudBatch batch, CloudRules rules);

    /// <summary>
    /// In one transaction: finds the record whose match member holds the text (the one the member's
    /// uniqueness names, else the first in key order), adds one to its counter and appends the item
    /// to its list (joined by the separator), and marks the record <paramref name="byKey"/> with the
    /// text in its member <paramref name="markMember"/>, adding <paramref name="owedAmount"/> to its
    /// member <paramref name="owedMember"/>. A record already marked counts no second time. Returns
    /// the key counted, or null: no record holds the text, or (<c>Repeated</c>) the one counting has
    /// counted before.
    /// </summary>
    (string? Key, bool Repeated) CountAndAppend(string collection, string matchMember, string matchText, string counterMember,
                                                string listMember, string item, string separator, string byKey, string markMember,
                                                string? owedMember = null, int owedAmount = 0);

    /// <summary>See <see cref="CloudHold"/>.</summary>
    CloudHoldResult OpenHold(CloudHold hold, CloudRules rules);

    /// <summary>See <see cref="CloudDaily"/>.</summary>
    CloudDailyResult ClaimDaily(CloudDaily claim);

    /// <summary>
    /// In one transaction: takes the record's counter (setting it to 0) and adds counter × perUnit to
    /// its balance member. Returns the units taken and the new balance.
    /// </summary>
    (int Units, int Balance) TakeCounter(string collection, string key, string counterMember, string balanceMember, int perUnit);
}
