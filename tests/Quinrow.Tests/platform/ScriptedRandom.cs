namespace Quinrow.Tests.Platform;

/// <summary>A System.Random that always draws the lowest or the highest value it may.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly bool _highest;

    public ScriptedRandom(bool highest)
    {
        _highest = highest;
    }

    public override int Next(int maxValue) => _highest ? maxValue - 1 : 0;

    public override int Next(int minValue, int maxValue) => _highest ? maxValue - 1 : minValue;
}
