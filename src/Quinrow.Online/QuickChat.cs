namespace Quinrow.Online;

/// <summary>
/// The few things one side may say to the other during a match: fixed phrases and two faces, sent
/// by their number, so there is no free text to look after. A side says at most one every
/// <see cref="Every"/>; the other side shows it by the sender's name for <see cref="ShownFor"/>.
/// </summary>
public static class QuickChat
{
    public const string Smile = "\U0001F60A";
    public const string Wince = "\U0001F623";

    public static readonly IReadOnlyList<string> Phrases = ["Good luck!", "Nice move!", "Oops", "Thanks", "Well played", Smile, Wince];

    public static readonly TimeSpan Every = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(3);

    public static bool IsPhrase(int phrase) => phrase >= 0 && phrase < Phrases.Count;
}
