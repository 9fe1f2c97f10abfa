using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quinrow.Online;

/// <summary>
/// The JSON of every argument, answer and message of the hub, made when the game is built: the
/// published game is native code, where the serializer cannot look at a type's shape while it runs.
/// Server and client both read and write through it.
/// </summary>
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(RoomTicket))]
[JsonSerializable(typeof(PlayRequest))]
[JsonSerializable(typeof(RoomReply))]
[JsonSerializable(typeof(PlayReply))]
[JsonSerializable(typeof(MatchState))]
[JsonSerializable(typeof(OpponentAwayNotice))]
[JsonSerializable(typeof(RoomClosedNotice))]
[JsonSerializable(typeof(RematchNotice))]
[JsonSerializable(typeof(ChatNotice))]
[JsonSerializable(typeof(WatchState))]
[JsonSerializable(typeof(WatchReply))]
public sealed partial class HubJson : JsonSerializerContext
{
    /// <summary>Puts these types first in a hub protocol's options, which keep their own naming rules.</summary>
    public static void Use(JsonSerializerOptions payload) => payload.TypeInfoResolverChain.Insert(0, Default);
}
