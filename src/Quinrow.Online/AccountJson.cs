using System.Text.Json.Serialization;

namespace Quinrow.Online;

/// <summary>The JSON of every account request and reply, made when the game is built (the published game is native code).</summary>
[JsonSerializable(typeof(HelloRequest))]
[JsonSerializable(typeof(HelloReply))]
[JsonSerializable(typeof(RecordReply))]
[JsonSerializable(typeof(CreateRequest))]
[JsonSerializable(typeof(RenameRequest))]
[JsonSerializable(typeof(StartRequest))]
[JsonSerializable(typeof(StartReply))]
[JsonSerializable(typeof(AccountDeal))]
[JsonSerializable(typeof(EndRequest))]
[JsonSerializable(typeof(EndReply))]
[JsonSerializable(typeof(DailyRequest))]
[JsonSerializable(typeof(DailyReply))]
[JsonSerializable(typeof(EnterRequest))]
[JsonSerializable(typeof(EnterReply))]
[JsonSerializable(typeof(ClaimRequest))]
[JsonSerializable(typeof(ClaimReply))]
[JsonSerializable(typeof(AccountError))]
[JsonSerializable(typeof(PlayerRating))]
[JsonSerializable(typeof(BestReply))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
public sealed partial class AccountJson : JsonSerializerContext;
