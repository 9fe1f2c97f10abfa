/*
 * Holds the fixed wording that RoomService puts into refused replies and closing notices. Figures
 * such as the 10 minutes or 2 seconds are part of the constants, so changing a limit elsewhere
 * leaves its text as it was.
 */
namespace Quinrow.Server;

/// <summary>What the server tells a player, word for word.</summary>
public static class RoomTexts
{
    public const string PasswordInUse = "That password is already in use — choose another";
    /// <summary>
    /// Also a signal: WatchAsync compares the reply's error with this text and counts a wrong guess
    /// on a match. An ended room gets the same answer as an unknown password, so reusing the text
    /// for another refusal there would count against the address.
    /// </summary>
    public const string WrongPassword = "No room has that password";
    public const string RoomFull = "That room already has two players";
    public const string TooManyWrong = "Too many wrong passwords — wait a minute and try again";
    public const string BadName = "A name is 1 to 24 characters, with no control characters";
    public const string BadPassword = "A password is 1 to 32 characters, with no control characters";
    public const string AlreadyInRoom = "You are already in a room";
    /// <summary>
    /// Also the answer when ChangeAsync returns null for a rematch, because the room is gone or
    /// every attempt to store lost its race.
    /// </summary>
    public const string NotInRoom = "You are not in that room";
    public const string CannotResume = "That room cannot be resumed";
    public const string NotYourTurn = "It is not your turn";
    public const string TimeRanOut = "Your time ran out";
    public const string NotRunning = "The match is not running";
    public const string BadCard = "That is not a card";
    public const string BadSlot = "That is not a slot of the hand";
    public const string BadCell = "That cell is not on the board";
    public const string NoFriendCame = "No friend joined within 10 minutes";
    public const string TooManyRooms = "Too many rooms made — wait a minute and try again";
    public const string TakenOver = "Your match went on from another connection";
    public const string RoomLost = "The game server lost this room: the match ends with no winner";
    public const string NoRematch = "That match cannot be played again now";
    public const string NotAPhrase = "That is not one of the phrases";
    public const string ChatTooSoon = "One message every 2 seconds";
    /// <summary>
    /// Limit per room, checked against WatchersPerRoom; the next one is per address and is taken
    /// before the room is read.
    /// </summary>
    public const string TooManyWatchers = "That room already has as many watchers as it takes";
    public const string TooManyWatching = "Too many rooms watched from your address";
    /// <summary>
    /// Only for a room waiting between matches.
    /// </summary>
    public const string NothingToWatch = "That room's match is over";
    public const string AlreadyWatching = "You are already watching a room";
    /// <summary>
    /// Sent to each watcher when the room is removed, not as a refusal.
    /// </summary>
    public const string WatchedRoomClosed = "The room has closed";
    public const string AlreadyQueued = "You are already looking for a player";
    public const string QueueFull = "Too many players are looking for a match — try again in a minute";
    public const string TooManyQueued = "Too many players looking for a match from your address";
    public const string UnknownPlayer = "The game server does not know this player";
    public const string NoAccounts = "This game server keeps no players' ratings";
}
