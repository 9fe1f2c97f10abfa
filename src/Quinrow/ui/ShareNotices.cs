namespace Quinrow.Ui;

/// <summary>What the player is told when a share ends: nothing where they saw it happen or turned away.</summary>
public static class ShareNotices
{
    public const string CopiedNotice = "Copied";
    public const string SavedNotice = "Saved to {0}";
    public const string NoPictureOpenerNotice = "No program here can open the picture";
    public const string NoFolderOpenerNotice = "No program here can show the folder";
    public const string NotSavedNotice = "The picture could not be saved";

    public static string? For(ShareResult result, string dataFolder)
    {
        var done = result.Result == ShareResult.Completed;
        if (result.Result == ShareResult.Dismissed)
        {
            return null;
        }
        switch (result.Target)
        {
            case ShareSheet.CopyLink:
            case ShareSheet.CopyText:
                return done ? CopiedNotice : null;
            case ShareSheet.SavePicture:
                // Named from the data folder, where the player finds it.
                var shown = done ? Path.GetRelativePath(dataFolder, result.Made).Replace('\\', '/') : "";
                return done ? string.Format(System.Globalization.CultureInfo.InvariantCulture, SavedNotice, shown) : NotSavedNotice;
            case ShareSheet.OpenPicture:
                // The picture opens in a window of its own; only a failure needs saying.
                return done ? null : NoPictureOpenerNotice;
            case ShareSheet.ShowFolder:
                return done ? null : NoFolderOpenerNotice;
            default:
                return null;
        }
    }
}
