namespace Quinrow.Platform.Services;

/// <summary>
/// Whether the player's record store answers now. Read every frame, so it must be a cached state:
/// a store on a server is probed in the background and this only reads the last answer.
/// </summary>
public interface IReachability
{
    bool IsReachable { get; }
}
