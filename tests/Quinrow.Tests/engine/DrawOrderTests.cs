using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class DrawOrderTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    [Theory]
    // sorting orders of b, c and b's child b1 → drawing order, first drawn first
    [InlineData(0, 0, 0, "a a1 a2 b b1 c")]
    [InlineData(2, 1, 0, "a a1 a2 c b b1")]
    [InlineData(1, 2, 0, "a a1 a2 b b1 c")]
    [InlineData(1, 1, 0, "a a1 a2 b b1 c")]
    [InlineData(0, 0, 1, "a a1 a2 b c b1")]
    [InlineData(2, 0, 3, "a a1 a2 c b b1")]
    [InlineData(3, 0, 2, "a a1 a2 c b1 b")]
    // a card lifted inside a lifted panel stays under a higher popup
    [InlineData(1, 3, 2, "a a1 a2 b b1 c")]
    public void LaterChildrenDrawOnTopAndSortingOrderLiftsASubtree(int bOrder, int cOrder, int b1Order, string expected)
    {
        var a = Scene.Create("a");
        Scene.Create("a1", a);
        Scene.Create("a2", a);
        var hidden = Scene.Create("hidden", a);
        Scene.Create("under hidden", hidden);
        hidden.SetActive(false);
        var b = Scene.Create("b");
        var b1 = Scene.Create("b1", b);
        var c = Scene.Create("c");
        b.SortingOrder = bOrder;
        c.SortingOrder = cOrder;
        b1.SortingOrder = b1Order;

        Assert.Equal(expected, string.Join(" ", Scene.DrawOrder().Select(o => o.Name)));
    }
}
