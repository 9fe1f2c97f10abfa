using Quinrow.Online;

namespace Quinrow.Account;

/// <summary>Where the player's record lives, as an address names it: the game server's accounts, or a store the game reaches itself.</summary>
public static class RecordStore
{
    /// <summary>The backend of the address; the game server knows each player by a secret this machine keeps under the player's id.</summary>
    public static ICloudBackend Backend(CloudAddress address, SettingsStore settings, IUtcClock clock) =>
        address.Accounts is { } server
            ? new AccountClient(server, player => new DeviceCopy(settings, player).Secret, (player, secret) => new DeviceCopy(settings, player).Secret = secret)
            : address.CreateBackend(clock);
}
