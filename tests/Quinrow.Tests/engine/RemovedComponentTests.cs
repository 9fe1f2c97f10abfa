/*
 * Checks that a component removed between two steps gets its OnDestroy, yet neither Start nor
 * Update in the three frames stepped afterwards.
 */
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class RemovedComponentTests
{
    [Fact]
    public void A_component_removed_before_its_first_step_never_starts_nor_updates()
    {
        using var fx = new EngineFixture();
        fx.Step();
        var o = fx.Scene.Create("late");
        var probe = fx.AddProbe(o);
        o.RemoveComponent(probe);
        fx.Step(3);

        Assert.DoesNotContain("late.Start", fx.Journal);
        Assert.DoesNotContain("late.Update", fx.Journal);
        Assert.Contains("late.OnDestroy", fx.Journal);
    }
}
