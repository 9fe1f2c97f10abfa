namespace Quinrow.Platform.Services;

/// <summary>Hands a web address, a file or a folder to the desktop, which opens it with the user's chosen program.</summary>
public interface IOpener
{
    /// <summary>False (and a log line by the opener) when nothing could be started.</summary>
    bool Open(string target);
}
