namespace Quinrow;

/// <summary>The two sides' relation: every rule that names "the other side" asks here.</summary>
public static class Sides
{
    public static Side Opponent(Side side) => side == Side.Blue ? Side.Red : Side.Blue;
}
