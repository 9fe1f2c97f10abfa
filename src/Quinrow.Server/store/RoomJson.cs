using System.Text.Json;

namespace Quinrow.Server;

/// <summary>A room as stored: JSON, so memory and Redis hold the same thing and nothing is shared by reference.</summary>
public static class RoomJson
{
    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    public static string Write(RoomRecord room) => JsonSerializer.Serialize(room, Options);

    public static RoomRecord Read(string json) =>
        JsonSerializer.Deserialize<RoomRecord>(json, Options) ?? throw new JsonException("a stored room is empty");
}
