using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quinrow.Server;

/// <summary>A room as stored: JSON, so memory and Redis hold the same thing and nothing is shared by reference.</summary>
public static class RoomJson
{
    // UTF-8, not text: half the size, and every room's latest copy is young when the collector runs,
    // so with thousands of rooms in memory its size is most of the collector's pause.
    public static byte[] Write(RoomRecord room) => JsonSerializer.SerializeToUtf8Bytes(room, RoomJsonContext.Default.RoomRecord);

    public static RoomRecord Read(ReadOnlySpan<byte> json) =>
        JsonSerializer.Deserialize(json, RoomJsonContext.Default.RoomRecord) ?? throw new JsonException("a stored room is empty");

    public static byte[] WriteEnded(EndedRoom ended) => JsonSerializer.SerializeToUtf8Bytes(ended, RoomJsonContext.Default.EndedRoom);

    public static EndedRoom ReadEnded(ReadOnlySpan<byte> json) =>
        JsonSerializer.Deserialize(json, RoomJsonContext.Default.EndedRoom) ?? throw new JsonException("a stored result is empty");
}

// Made at build time: a room is read and written at every move.
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(RoomRecord))]
[JsonSerializable(typeof(EndedRoom))]
internal sealed partial class RoomJsonContext : JsonSerializerContext
{
}
