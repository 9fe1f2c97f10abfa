using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quinrow.Server;

/// <summary>A room as stored: JSON, so memory and Redis hold the same thing and nothing is shared by reference.</summary>
public static class RoomJson
{
    public static string Write(RoomRecord room) => JsonSerializer.Serialize(room, RoomJsonContext.Default.RoomRecord);

    public static RoomRecord Read(string json) =>
        JsonSerializer.Deserialize(json, RoomJsonContext.Default.RoomRecord) ?? throw new JsonException("a stored room is empty");
}

// Made at build time: a room is read and written at every move.
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(RoomRecord))]
internal sealed partial class RoomJsonContext : JsonSerializerContext
{
}
