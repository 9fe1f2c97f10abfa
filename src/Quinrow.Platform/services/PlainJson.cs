using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quinrow.Platform.Services;

/// <summary>
/// The JSON of the plain types the game writes (texts, lists of texts, any JSON value), made when
/// the game is built: the published game is native code, where the serializer cannot look at a
/// type's shape while it runs.
/// </summary>
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(JsonElement))]
public sealed partial class PlainJson : JsonSerializerContext;
