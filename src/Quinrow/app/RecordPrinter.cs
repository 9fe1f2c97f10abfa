namespace Quinrow.App;

/// <summary>--print-record: the player's record as the store holds it, after what the outbox kept has been applied.</summary>
public static class RecordPrinter
{
    public static int Run(LaunchOptions options, DataFolders folders, DebugLog log)
    {
        var settings = new SettingsStore(folders.Data, log);
        var id = options.DeviceId ?? settings.GetString(Database.UserIdKey) ?? DeviceIdentifier.Find(AppIdentity.DeviceSalt, folders.Data, log);
        // No main loop here: the answer is taken on the store's own thread. Only the player's own
        // outbox is applied first: the printing copy plays that player.
        using var store = new CloudDatabase(RecordStore.Backend(options.CloudStore!, settings, new SystemUtcClock()), folders.Data, log, answer => answer(), options.Offline,
            rules: PlayerRecord.Rules, owner: new CloudPath(Database.UserNode, id));
        CloudResult<CloudSnapshot> result = default;
        using (var answered = new ManualResetEventSlim())
        {
            store.Read(new CloudPath(Database.UserNode, id), r =>
            {
                result = r;
                answered.Set();
            });
            answered.Wait();
        }
        if (!result.IsCompleted)
        {
            Console.Error.WriteLine($"quinrow: the record store cannot be read: {result.Problem}");
            return 1;
        }
        if (!result.Value.Exists)
        {
            Console.Error.WriteLine($"quinrow: there is no record for the player {id}");
            return 1;
        }
        Console.WriteLine(result.Value.ToJson());
        return 0;
    }
}
