using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Friends;

/// <summary>
/// Play online: the server's queue finds a player at the player's level, and the match it starts is
/// shown as a friends' match is. While it looks, a panel counts the seconds and offers Cancel.
/// </summary>
public sealed partial class FriendMatch
{
    public const string LookingFormat = "Looking for a player… {0}:{1:00}";
    /// <summary>Said when the game's store is not the game server: the queue knows players only by the accounts it keeps.</summary>
    public const string NoIdentityNotice = "Play online needs a player the game server knows: start the game with --cloud and the game server's address";
    public const string LookingLog = "online: looking for a player";

    /// <summary>The panel shown while the queue looks, and its counting line.</summary>
    public SceneObject LookingPanel = null!;
    public Text LookingText = null!;

    private double _lookingSince = -1;
    private int _lookingShown = -1;

    /// <summary>The match was (or is being) found by the queue, not in a friends' room: its Play again looks for a player again.</summary>
    public bool Online { get; private set; }

    /// <summary>The player waits in the server's queue.</summary>
    public bool Looking => _lookingSince >= 0;

    /// <summary>Play online as this player, known to the server by its id and the secret it issued (null: the store is no game server).</summary>
    public void PlayOnline(string name, string? player, string? secret)
    {
        if (_client != null || Server == null)
        {
            return;
        }
        if (player is null || secret is null)
        {
            Tell(NoIdentityNotice);
            return;
        }
        Scene.Log.Write(LookingLog);
        Online = true;
        var client = new RoomClient(Server.Addresses);
        _client = client;
        Listen(client);
        client.Paired += ticket => Post(() =>
        {
            if (client == _client)
            {
                Scene.Log.Write($"online: paired in room {ticket.RoomId}");
                ShowLooking(false);
            }
        });
        client.ConnectionChanged += up => Post(() =>
        {
            // The place in the queue went with the connection: the player is told, and may look again.
            if (client == _client && Looking && !up)
            {
                Tell(string.Format(CultureInfo.InvariantCulture, ConnectionLostNotice, RoomClient.UnreachableText));
                ShowLooking(false);
                Close();
            }
        });
        ShowLooking(true);
        var server = Server;
        _ = Task.Run(async () =>
        {
            var notice = await server.EnsureAsync(client);
            var reply = notice != null && !server.Serving ? PlayReply.Refused(notice) : await client.QueueAsync(name, player, secret);
            Post(() => Queued(client, reply));
        });
    }

    private void Queued(RoomClient client, PlayReply reply)
    {
        if (client != _client || reply.Accepted)
        {
            return;
        }
        Scene.Log.Write("online: the queue refused: " + reply.Reason);
        Tell(reply.Reason ?? RoomClient.UnreachableText);
        ShowLooking(false);
        Close();
    }

    /// <summary>Cancel while looking: the place in the queue is given up.</summary>
    public void CancelLooking()
    {
        var client = _client;
        ShowLooking(false);
        if (client == null || Playing)
        {
            return;
        }
        _client = null;
        _ = Task.Run(async () =>
        {
            await client.UnqueueAsync();
            await client.DisposeAsync();
        });
    }

    private void ShowLooking(bool shown)
    {
        _lookingSince = shown ? Scene.Time.RealTime : -1;
        _lookingShown = -1;
        LookingPanel.SetActive(shown);
        ShowLookingTime();
    }

    // The text is made only when the second it shows changes.
    private void ShowLookingTime()
    {
        if (_lookingSince < 0)
        {
            return;
        }
        var seconds = (int)Math.Max(0, Scene.Time.RealTime - _lookingSince);
        if (seconds == _lookingShown)
        {
            return;
        }
        _lookingShown = seconds;
        LookingText.Content = string.Format(CultureInfo.InvariantCulture, LookingFormat, seconds / 60, seconds % 60);
    }
}
