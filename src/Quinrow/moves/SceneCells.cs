namespace Quinrow.Moves;

/// <summary>The placement rules asked of the scene's board cells, whose name is the card they show and whose tag is their state.</summary>
public static class SceneCells
{
    private static readonly Func<SceneObject, string> NameOf = static cell => cell.Name;
    private static readonly Func<SceneObject, string> StateOf = static cell => cell.Tag;

    public static bool HasTarget(Side side, string card, List<SceneObject> cells) => PlacementRules.HasTarget(side, card, cells, NameOf, StateOf);

    public static bool IsDead(string card, List<SceneObject> cells) => PlacementRules.IsDead(card, cells, NameOf, StateOf);
}
