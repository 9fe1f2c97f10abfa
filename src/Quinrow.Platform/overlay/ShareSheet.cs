/*
 * The sheet's life runs from Open, which stores the request, works out the targets and has Build
 * lay out a row for each, to Finish, which clears that state, hides the object and reports. A
 * row's click and Dismiss both go through Choose, which runs the target and hands the outcome to
 * Finish. The panel is built once and kept hidden between uses, while the rows are made anew at
 * each opening.
 */
using Quinrow.Platform.Engine;
using Quinrow.Platform.Widgets;

namespace Quinrow.Platform.Overlay;

/// <summary>
/// The desktop's share sheet, drawn in the window: a list of what the desktop can do with the shared
/// things (copy the link or the text, open the picture, show its folder, keep a copy under Pictures/
/// in the data folder) and Cancel. The chosen target runs, the sheet closes, and the callback hears
/// the result's name with the target's name. It lies over everything and takes every touch while open.
/// </summary>
public sealed class ShareSheet : Component
{
    /// <summary>
    /// These strings are at once the row's label, the key that Choose and Run compare, and the
    /// target name in the result, so rewording one also changes what the callback receives.
    /// </summary>
    public const string CopyLink = "Copy link";
    public const string CopyText = "Copy text";
    public const string OpenPicture = "Open picture";
    public const string ShowFolder = "Show in folder";
    public const string SavePicture = "Save to Pictures";
    public const string Cancel = "Cancel";
    public const string PicturesFolder = "Pictures";
    public const int Order = 50;

    private const float RowHeight = 120f;
    private const float RowGap = 22f;
    private const float Width = 760f;

    /// <summary>
    /// Rows of the latest opening; they outlive the close and are destroyed by the next Build.
    /// </summary>
    private readonly List<SceneObject> _rows = new();
    /// <summary>
    /// Being non-null is what makes the sheet open, so it is set and cleared together with the
    /// callback and Targets.
    /// </summary>
    private ShareRequest? _request;
    private Action<ShareResult>? _callback;
    private SceneObject? _panel;
    private Text? _subject;

    /// <summary>
    /// The shade, panel, title and subject looks are read only at the first opening; the rows read
    /// their look at each one.
    /// </summary>
    public ShareSheetStyle Style { get; set; } = new();

    public bool IsOpen => _request != null;

    /// <summary>The targets the open sheet offers, in their order; empty while closed.</summary>
    public IReadOnlyList<string> Targets { get; private set; } = Array.Empty<string>();

    /// <summary>Opens the sheet for the request; a sheet still open is first dismissed.</summary>
    public void Open(ShareRequest request, Action<ShareResult> callback)
    {
        // The earlier caller hears Dismissed before its callback is replaced below, so its share
        // does not end unanswered.
        if (IsOpen)
        {
            Finish(new ShareResult(ShareResult.Dismissed, ""));
        }
        _request = request;
        _callback = callback;
        var targets = new List<string>();
        if (request.Link != null)
        {
            targets.Add(CopyLink);
        }
        if (request.Text != null)
        {
            targets.Add(CopyText);
        }
        if (request.FilePath != null)
        {
            targets.Add(OpenPicture);
            targets.Add(ShowFolder);
            targets.Add(SavePicture);
        }
        // Added whatever the request holds, so even an empty request shows one row, and Dismiss
        // finds its target in the list.
        targets.Add(Cancel);
        Targets = targets;
        Build(request, targets);
        Object.SetActive(true);
    }

    /// <summary>Runs a target as a click on it does.</summary>
    public void Choose(string target)
    {
        // A closed sheet or a target not on offer is ignored, so a second click after closing
        // reports nothing. This check also lets Run and SaveCopy rely on the request's field being
        // non-null.
        if (_request is not { } request || !Targets.Contains(target))
        {
            return;
        }
        if (target == Cancel)
        {
            Finish(new ShareResult(ShareResult.Dismissed, ""));
            return;
        }
        // Handled apart from Run because its result also carries the path of the copy.
        if (target == SavePicture)
        {
            var copy = SaveCopy(request.FilePath!);
            Finish(new ShareResult(copy != null ? ShareResult.Completed : ShareResult.Failed, target, copy ?? ""));
            return;
        }
        Finish(new ShareResult(Run(request, target) ? ShareResult.Completed : ShareResult.Failed, target));
    }

    /// <summary>Closes the sheet as Cancel does (Escape).</summary>
    public void Dismiss() => Choose(Cancel);

    private bool Run(ShareRequest request, string target)
    {
        var services = Scene.Services;
        switch (target)
        {
            case CopyLink:
                services.Clipboard.SetText(request.Link!);
                return true;
            case CopyText:
                // A link goes along on its own line: text "Look" with link "L" is copied as
                // "Look", a line break, then "L".
                services.Clipboard.SetText(request.Link == null ? request.Text! : request.Text + "\n" + request.Link);
                return true;
            case OpenPicture:
                return File.Exists(request.FilePath) && services.Opener.Open(Path.GetFullPath(request.FilePath!));
            case ShowFolder:
                // Needs only the folder to exist, not the file; a path without a parent folder
                // gives null and so Failed.
                return Path.GetDirectoryName(Path.GetFullPath(request.FilePath!)) is { } folder && Directory.Exists(folder) && services.Opener.Open(folder);
            default:
                return false;
        }
    }

    /// <summary>Keeps a copy of the file under Pictures/ in the data folder; its path, or null when it could not be written.</summary>
    private string? SaveCopy(string file)
    {
        var folder = Path.Combine(Scene.Services.Folders.Data, PicturesFolder);
        // The name is the UTC time to the second plus the source's extension; the invariant
        // culture keeps its digits the same under every locale. Two saves within one second share
        // a name, and the later replaces the earlier.
        var copy = Path.Combine(folder, "shared-" + Scene.Services.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + Path.GetExtension(file));
        try
        {
            Directory.CreateDirectory(folder);
            File.Copy(file, copy, overwrite: true);
            Scene.Log.Write($"share sheet: saved {copy}");
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Scene.Log.Write($"share sheet: {file} could not be saved to {folder}: {e.Message}");
            return null;
        }
    }

    private void Finish(ShareResult result)
    {
        // State is cleared and the sheet hidden before the callback runs, so the callback may call
        // Open again without its new request being wiped.
        var callback = _callback;
        _request = null;
        _callback = null;
        Targets = Array.Empty<string>();
        Object.SetActive(false);
        callback?.Invoke(result);
    }

    private void Build(ShareRequest request, List<string> targets)
    {
        if (_panel == null)
        {
            Object.Size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
            Object.SortingOrder = Order;
            var shade = Object.AddComponent<Image>();
            shade.Color = Style.Shade;
            _panel = Scene.Create("Sheet", Object);
            var plate = _panel.AddComponent<Image>();
            plate.Picture = Style.Panel;
            plate.Color = Style.Panel == null ? new Color(0.12f, 0.1f, 0.25f, 1f) : Color.White;
            var title = Scene.Create("Title", _panel);
            title.Size = new Vector2(Width, 100f);
            var titleText = title.AddComponent<Text>();
            titleText.Content = Style.Title;
            titleText.FontSize = Style.FontSize * 1.5f;
            titleText.Color = Style.TitleColor;
            var subject = Scene.Create("Subject", _panel);
            subject.Size = new Vector2(Width, 60f);
            _subject = subject.AddComponent<Text>();
            _subject.FontSize = Style.FontSize * 0.8f;
            _subject.Color = Style.TextColor;
        }
        foreach (var row in _rows)
        {
            Scene.Destroy(row);
        }
        _rows.Clear();

        // Each row takes 142 with its gap. A link alone gives two targets: height 280 + 284 = 564,
        // with row centres at 282 - 250 - 60 = -28 and then -170.
        var height = 280f + targets.Count * (RowHeight + RowGap);
        _panel.Size = new Vector2(Width + 120f, height);
        // Keeps the panel's lower edge 40 above the screen's bottom, however many rows it has.
        _panel.AnchoredPosition = new Vector2(0f, -Screen.ReferenceHeight / 2f + height / 2f + 40f);
        // Children are found by creation order: title 0, subject 1, then the rows. Creating
        // anything in the panel before them would shift these indexes.
        _panel.GetChild(0).AnchoredPosition = new Vector2(0f, height / 2f - 90f);
        _panel.GetChild(1).AnchoredPosition = new Vector2(0f, height / 2f - 165f);
        _subject!.Content = request.Caption ?? "";
        var y = height / 2f - 250f - RowHeight / 2f;
        foreach (var target in targets)
        {
            _rows.Add(Row(target, y));
            y -= RowHeight + RowGap;
        }
    }

    private SceneObject Row(string target, float y)
    {
        var row = Scene.Create(target, _panel);
        row.AnchoredPosition = new Vector2(0f, y);
        row.Size = new Vector2(Width, RowHeight);
        var image = row.AddComponent<Image>();
        // Cancel without a picture of its own takes the common button's; if that is missing too,
        // the row gets a plain colour.
        var picture = target == Cancel ? Style.CancelButton ?? Style.Button : Style.Button;
        image.Picture = picture;
        image.Color = picture == null ? new Color(0.25f, 0.3f, 0.6f, 1f) : Color.White;
        var button = row.AddComponent<Button>();
        button.OnClick = () => Choose(target);
        var label = Scene.Create("Label", row);
        label.Size = row.Size;
        var text = label.AddComponent<Text>();
        text.Content = target;
        text.FontSize = Style.FontSize;
        text.Color = Style.TextColor;
        // The label covers its whole row, so it must let touches through to the button.
        text.RaycastTarget = false;
        return row;
    }
}
