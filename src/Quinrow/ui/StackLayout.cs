namespace Quinrow.Ui;

/// <summary>Keeps its children in a column from its top edge down, in child order, whenever their number changes.</summary>
public sealed class StackLayout : Component
{
    public float RowHeight = 100f;
    public float Gap = 12f;
    /// <summary>Shown while the column is empty, so an empty list still says something.</summary>
    public SceneObject? EmptyNote;
    private int _laidOut = -1;

    protected override void Update()
    {
        if (Object.ChildCount == _laidOut)
        {
            return;
        }
        _laidOut = Object.ChildCount;
        EmptyNote?.SetActive(_laidOut == 0);
        var y = Object.Size.Y / 2f - RowHeight / 2f;
        for (var i = 0; i < Object.ChildCount; i++)
        {
            var row = Object.GetChild(i);
            row.AnchoredPosition = new Vector2(0f, y);
            y -= RowHeight + Gap;
        }
    }
}
