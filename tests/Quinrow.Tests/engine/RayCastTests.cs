/*
 * Checks which DropTarget Scene.Raycast2D returns for a world point, and in one test which panel
 * the scene's event system finds there. xUnit builds a new instance for each test case, so the
 * constructor lays out a fresh board of three cells and steps the fixture once before a test
 * changes anything. Cell creates the targets, and Dispose ends the fixture.
 */
using System.Numerics;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class RayCastTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly SceneObject _board;
    private readonly DropTarget[] _cells;

    public RayCastTests()
    {
        _board = Scene.Create("board");
        // Each cell is 100 wide and centred on its x, so they cover -150 to -50, -50 to 50 and 50
        // to 150. Index 1 lies at the origin.
        _cells = [Cell("left", -100), Cell("middle", 0), Cell("right", 100)];
        _fx.Step();
    }

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// x = 50 is the shared edge of middle and right, and middle must win it. y = 51 is one past
    /// the half height of 50, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData(-100, 0, "left")]
    [InlineData(-149, 49, "left")]
    [InlineData(10, -30, "middle")]
    [InlineData(50, 0, "middle")]
    [InlineData(51, 0, "right")]
    [InlineData(0, 51, "")]
    [InlineData(151, 0, "")]
    public void The_point_hits_the_first_cell_under_it(float x, float y, string expected)
    {
        Assert.Equal(expected, Scene.Raycast2D(new Vector2(x, y))?.Object.Name ?? "");
    }

    /// <summary>
    /// At scale 0.5 the part spans 25 to 125 but the clip ends at 50, so 40 touches and 60 misses.
    /// </summary>
    [Theory]
    [InlineData(1f, 80f, true)]
    [InlineData(1f, 120f, false)]
    [InlineData(0.5f, 40f, true)]
    [InlineData(0.5f, 60f, false)]
    public void A_part_reaching_out_of_a_clipping_window_is_touched_only_inside_it(float windowScale, float y, bool touched)
    {
        var window = _fx.Panel("window", Vector2.Zero, new Vector2(200f, 200f));
        window.GetComponent<Image>()!.RaycastTarget = false;
        window.ClipsChildren = true;
        // Reaches from 50 to 250 above the window's centre, whose clip ends at 100.
        var part = _fx.Panel("part", new Vector2(0f, 150f), new Vector2(100f, 200f), window);
        window.LocalScale = new Vector2(windowScale);
        _fx.Step();

        Assert.Same(window, part.ClippedBy);
        Assert.Equal((new Vector2(-100f, -100f) * windowScale, new Vector2(100f, 100f) * windowScale), window.WorldBounds);
        Assert.Equal(touched ? part : null, _fx.Scene.Events.TopmostTouchable(new Vector2(0f, y)));
    }

    [Fact]
    public void Cells_follow_their_parents_place_and_scale()
    {
        _board.AnchoredPosition = new Vector2(0, 500);
        _board.LocalScale = new Vector2(2);

        // The right cell's centre is now at (200, 500) with a half size of 100, so it covers x 100
        // to 300 and y 400 to 600.
        Assert.Equal("right", Scene.Raycast2D(new Vector2(290, 590))?.Object.Name);
        Assert.Null(Scene.Raycast2D(new Vector2(100, 0)));
    }

    public enum Switching
    {
        DisableTarget,
        HideCell,
        HideBoard,
    }

    [Theory]
    [InlineData(Switching.DisableTarget)]
    [InlineData(Switching.HideCell)]
    [InlineData(Switching.HideBoard)]
    public void A_switched_off_cell_is_missed_until_switched_on_again(Switching how)
    {
        Set(false);
        Assert.Null(Scene.Raycast2D(Vector2.Zero));

        Set(true);
        Assert.Same(_cells[1], Scene.Raycast2D(Vector2.Zero));

        void Set(bool on)
        {
            switch (how)
            {
                case Switching.DisableTarget:
                    _cells[1].Enabled = on;
                    break;
                case Switching.HideCell:
                    _cells[1].Object.SetActive(on);
                    break;
                case Switching.HideBoard:
                    _board.SetActive(on);
                    break;
            }
        }
    }

    [Fact]
    public void A_cell_under_a_disabled_one_is_found()
    {
        // Shares the middle cell's place, so the search has to go past the disabled cell instead
        // of ending there with null.
        var under = Cell("under", 0);
        _cells[1].Enabled = false;

        Assert.Same(under, Scene.Raycast2D(Vector2.Zero));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_or_removed_cell_is_missed_at_once(bool remove)
    {
        if (remove)
        {
            _cells[1].Object.RemoveComponent(_cells[1]);
        }
        else
        {
            Scene.Destroy(_cells[1].Object);
        }
        // Asked before any step: the cell must be gone at once, not at the next frame.
        Assert.Null(Scene.Raycast2D(Vector2.Zero));
        _fx.Step();

        Assert.Null(Scene.Raycast2D(Vector2.Zero));
        Assert.Same(_cells[2], Scene.Raycast2D(new Vector2(100, 0)));
    }

    [Fact]
    public void Screen_elements_neither_block_nor_count()
    {
        var cover = _fx.Panel("cover", Vector2.Zero, new Vector2(1000, 1000));
        cover.SortingOrder = 5;
        // Lies where there is no cell, so a hit at x = 400 could only be the panel itself.
        _fx.Panel("loose", new Vector2(400, 0), new Vector2(100, 100));

        Assert.Same(_cells[1], Scene.Raycast2D(Vector2.Zero));
        Assert.Null(Scene.Raycast2D(new Vector2(400, 0)));
    }

    [Fact]
    public void An_instantiated_cell_is_a_target_of_its_own()
    {
        var copy = Scene.Instantiate(_cells[2].Object, _board);
        copy.AnchoredPosition = new Vector2(300, 0);

        Assert.Same(copy.GetComponent<DropTarget>(), Scene.Raycast2D(new Vector2(300, 0)));
        Assert.Same(_cells[2], Scene.Raycast2D(new Vector2(100, 0)));
    }

    private DropTarget Cell(string name, float x)
    {
        var o = Scene.Create(name, _board);
        o.AnchoredPosition = new Vector2(x, 0);
        o.Size = new Vector2(100, 100);
        return o.AddComponent<DropTarget>();
    }
}
