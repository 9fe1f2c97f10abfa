namespace Quinrow.Core;

/// <summary>
/// A board cell's shown state, kept in its tag as the state's text (the engine knows nothing of the
/// game's states): the scene writes it and decides on it through here.
/// </summary>
public static class CellTags
{
    public static CellState Of(SceneObject cell) => CellState.Parse(cell.Tag);

    /// <summary>Whether the cell shows the state; compared by text, so a look at every cell in a frame parses nothing.</summary>
    public static bool Is(SceneObject cell, CellState state) => cell.Tag == state.Text;

    public static void Set(SceneObject cell, CellState state) => cell.Tag = state.Text;
}
