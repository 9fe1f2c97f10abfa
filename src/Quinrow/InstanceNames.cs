/*
 * Silences the naming-style rule IDE1006 for the listed members called instance, one
 * assembly-level attribute for each, so the rule still applies to everything else. A target is a
 * documentation id: ~F: marks a field and ~P: a property, followed by the full name with its
 * namespace. The compiler does not check these strings, so renaming or moving a class, or turning
 * its field into a property, means changing its target here, or the suppression no longer matches.
 * The attributes stand ahead of the namespace, as C# demands, and so name the shared reason in
 * full.
 */
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Account.CoinManager.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Account.ConnectionWatch.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Account.DailyReward.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Account.Database.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Account.Statistics.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.AdsAndSharing.GameAds.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.AdsAndSharing.ScreenshotShare.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Ai.ComputerPlayer.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Core.Deck.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Core.GameManager.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Core.GridCardGenerator.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Core.TimeCounter.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Moves.DragManager.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Moves.LineManager.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Moves.ScreenClass.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~F:Quinrow.Moves.UserCardGenerator.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = Quinrow.InstanceNames.Why, Scope = "member", Target = "~P:Quinrow.Ui.UiHandler.instance")]

namespace Quinrow;

/// <summary>Why each manager's class-wide instance keeps its lower-case name against the naming rules.</summary>
internal static class InstanceNames
{
    /// <summary>
    /// Has to stay a const, because attribute arguments must be compile-time constants; a static
    /// readonly field would not compile there. Changing the text changes the justification of every
    /// suppression above at once.
    /// </summary>
    public const string Why = "The managers' class-wide instance is part of the design, under this name.";
}
