namespace Quinrow.Online;

/// <summary>
/// What the other side did about playing again after a match: <see cref="Offered"/> (it asked),
/// <see cref="Declined"/> (it said no), <see cref="Left"/> (its connection went), or
/// <see cref="Expired"/> (neither asked in time). Once both ask, the new match's state follows instead.
/// </summary>
public sealed record RematchNotice(string RoomId, string Name, string Kind)
{
    public const string Offered = "offered";
    public const string Declined = "declined";
    public const string Left = "left";
    public const string Expired = "expired";

    public static readonly IReadOnlyList<string> Kinds = [Offered, Declined, Left, Expired];
}
