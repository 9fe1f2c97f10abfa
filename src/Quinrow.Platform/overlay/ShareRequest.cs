namespace Quinrow.Platform.Overlay;

/// <summary>
/// What is offered to share: a file, a link, a text with its subject; any of them may be absent.
/// The caption is the sheet's own line telling the player what they are about to share.
/// </summary>
public sealed record ShareRequest(string? FilePath = null, string? Link = null, string? Text = null, string? Subject = null, string? Caption = null);
