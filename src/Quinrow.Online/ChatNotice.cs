namespace Quinrow.Online;

/// <summary>The other side said one of the <see cref="QuickChat.Phrases"/> (by its number).</summary>
public sealed record ChatNotice(string RoomId, string Side, int Phrase);
