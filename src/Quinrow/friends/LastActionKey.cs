using Quinrow.Online;

namespace Quinrow.Friends;

/// <summary>
/// A state repeats its last change until the next one comes (a side dropping or coming back sends
/// the state again): this tells a new change from a repeat.
/// </summary>
public static class LastActionKey
{
    public static string Of(LastAction last) =>
        $"{last.Kind} {last.Side} {last.Card} {last.Row} {last.Col} {last.Removal} {last.Lines.Length} {last.Passed.Length}";
}
