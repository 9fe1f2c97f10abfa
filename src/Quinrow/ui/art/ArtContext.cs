namespace Quinrow.Ui.Art;

/// <summary>What the painters share during one run: the lettering and layers painted once for many pictures.</summary>
internal sealed class ArtContext
{
    private readonly Lazy<PictureCanvas> _blankCard;

    public ArtLettering Lettering { get; }

    public ArtContext(ArtLettering lettering)
    {
        Lettering = lettering;
        _blankCard = new Lazy<PictureCanvas>(CardBodyPainter.PaintBlank, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The plain white card with its shadow that every face is painted on.</summary>
    public PictureCanvas BlankCard => _blankCard.Value;
}
