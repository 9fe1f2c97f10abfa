/*
 * Marks a room's stage: Waiting leads to Playing or straight to Ended.
 */
namespace Quinrow.Server;

public enum RoomPhase
{
    Waiting,
    Playing,
    Ended,
}
