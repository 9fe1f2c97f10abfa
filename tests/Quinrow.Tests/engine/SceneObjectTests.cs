/*
 * Covers the object tree of a scene: child order, lookup, active state, transforms through
 * parents, reparenting and Instantiate. Each test builds its own small tree in the fixture's scene
 * and reads the results straight away, without stepping a frame, so the tree and its world values
 * have to be up to date after each call. The private Linker component carries references and a
 * number through Instantiate, and AssertClose compares positions that went through float rotation
 * and scaling.
 */
using System.Numerics;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class SceneObjectTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Children_keep_their_order_and_reparenting_appends_last()
    {
        var root = Scene.Create("root");
        var a = Scene.Create("a", root);
        var b = Scene.Create("b", root);
        var c = Scene.Create("c", root);

        Assert.Equal(["a", "b", "c"], root.Children.Select(o => o.Name));

        // Detaching and attaching again gives up the old place: a was first and comes back at
        // index 2.
        a.SetParent(null);
        a.SetParent(root);

        Assert.Equal(["b", "c", "a"], root.Children.Select(o => o.Name));
        Assert.Equal(2, root.IndexOf(a));
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(3, root.ChildCount);
        Assert.Same(root, c.Parent);
    }

    [Fact]
    public void Find_child_looks_one_level_and_find_deep_searches_the_subtree()
    {
        var root = Scene.Create("root");
        var panel = Scene.Create("panel", root);
        var deep = Scene.Create("label", panel);
        var other = Scene.Create("other");
        Scene.Create("label", other);
        root.Tag = "Blue";

        // The label is a grandchild of root, one level too deep for FindChild.
        Assert.Null(root.FindChild("label"));
        Assert.Same(panel, root.FindChild("panel"));
        Assert.Same(deep, root.FindDeep("label"));
        // The search includes the object it starts from.
        Assert.Same(root, root.FindDeep("root"));
        Assert.Null(panel.FindDeep("panel-missing"));
        // Two objects bear this name; the one in the tree created first is expected.
        Assert.Same(deep, Scene.Find("label"));
        Assert.Equal("Blue", Scene.Find("root")!.Tag);
    }

    [Fact]
    public void Find_deep_is_depth_first_in_child_order()
    {
        var root = Scene.Create("root");
        var first = Scene.Create("first", root);
        var nested = Scene.Create("x", first);
        Scene.Create("x", root);

        // The match sits two levels down in the first branch, while another "x" is a direct child
        // of root. A search level by level would return that one instead.
        Assert.Same(nested, root.FindDeep("x"));
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, false)]
    public void Active_in_hierarchy_needs_every_ancestor_active(bool rootActive, bool middleActive, bool leafActive, bool expected)
    {
        var root = Scene.Create("root");
        var middle = Scene.Create("middle", root);
        var leaf = Scene.Create("leaf", middle);

        root.SetActive(rootActive);
        middle.SetActive(middleActive);
        leaf.SetActive(leafActive);

        Assert.Equal(expected, leaf.ActiveInHierarchy);
        // An inactive ancestor changes only the combined state; the leaf's own flag stays as it
        // was set.
        Assert.Equal(leafActive, leaf.ActiveSelf);
    }

    /// <summary>
    /// In the second row the card stands at (200 + 2 * 40, 300 - 2 * 25) = (280, 250) with a world
    /// scale of 2. Under the new parent at (-100, 40) with scale 0.5 that takes an anchored
    /// position of (760, 420) and a local scale of 4. The last row turns both parents, so the
    /// card's own rotation has to change from 10 to 85.
    /// </summary>
    [Theory]
    // old parent: position, scale, rotation; new parent: position, scale, rotation
    [InlineData(0, 0, 1, 0, 100, -50, 1, 0)]
    [InlineData(200, 300, 2, 0, -100, 40, 0.5, 0)]
    [InlineData(0, 0, 1, 90, 50, 50, 1, 0)]
    [InlineData(120, -80, 1.5, 30, -60, 200, 0.75, -45)]
    public void ReparentingKeepingWorldKeepsThePlaceOnScreen(
        float oldX, float oldY, float oldScale, float oldRot, float newX, float newY, float newScale, float newRot)
    {
        var oldParent = Scene.Create("old");
        oldParent.AnchoredPosition = new Vector2(oldX, oldY);
        oldParent.LocalScale = new Vector2(oldScale);
        oldParent.LocalRotation = oldRot;
        var newParent = Scene.Create("new");
        newParent.AnchoredPosition = new Vector2(newX, newY);
        newParent.LocalScale = new Vector2(newScale);
        newParent.LocalRotation = newRot;
        var card = Scene.Create("card", oldParent);
        card.AnchoredPosition = new Vector2(40, -25);
        card.LocalRotation = 10;
        // A point away from the card's origin moves if position, rotation or scale is wrong, so it
        // checks the three together.
        var corner = card.LocalToWorld(new Vector2(30, 20));
        var before = (card.WorldPosition, card.WorldRotation, card.WorldScale);

        card.SetParent(newParent, keepWorld: true);

        AssertClose(before.WorldPosition, card.WorldPosition);
        Assert.Equal(before.WorldRotation, card.WorldRotation, 3);
        AssertClose(before.WorldScale, card.WorldScale);
        AssertClose(corner, card.LocalToWorld(new Vector2(30, 20)));
        Assert.Same(newParent, card.Parent);
    }

    /// <summary>
    /// The child's (10, 20) is scaled, then turned, then shifted by each parent in turn. With a
    /// rotation of 90 it becomes (-20, 10), and the parent at x = 100 puts it at (80, 10). In the
    /// last row it is halved to (5, 10), turned by 180 to (-5, -10) and shifted by -50 to (-55,
    /// -10).
    /// </summary>
    [Theory]
    // grandparent position, parent position, parent scale, parent rotation → child world position
    [InlineData(0, 0, 0, 0, 1, 0, 10, 20)]
    [InlineData(100, 50, -30, 10, 1, 0, 80, 80)]
    [InlineData(0, 0, 0, 0, 2, 0, 20, 40)]
    [InlineData(0, 0, 100, 0, 1, 90, 80, 10)]
    [InlineData(-50, 0, 0, 0, 0.5, 180, -55, -10)]
    public void WorldPositionComposesThroughEveryParent(
        float grandX, float grandY, float parentX, float parentY, float parentScale, float parentRot, float worldX, float worldY)
    {
        var grand = Scene.Create("grand");
        grand.AnchoredPosition = new Vector2(grandX, grandY);
        var parent = Scene.Create("parent", grand);
        parent.AnchoredPosition = new Vector2(parentX, parentY);
        parent.LocalScale = new Vector2(parentScale);
        parent.LocalRotation = parentRot;
        var child = Scene.Create("child", parent);
        child.AnchoredPosition = new Vector2(10, 20);

        AssertClose(new Vector2(worldX, worldY), child.WorldPosition);

        // Writing the world position needs the inverse of the same chain; reading it back shows
        // that both directions agree.
        child.WorldPosition = new Vector2(worldX + 1, worldY);
        AssertClose(new Vector2(worldX + 1, worldY), child.WorldPosition);
    }

    [Fact]
    public void Reparenting_without_keeping_world_keeps_the_anchored_position()
    {
        var newParent = Scene.Create("new");
        newParent.AnchoredPosition = new Vector2(100, 0);
        var card = Scene.Create("card");
        card.AnchoredPosition = new Vector2(10, 20);

        card.SetParent(newParent);

        // keepWorld is left out, so the local value stays and the card jumps on screen by the
        // parent's 100.
        Assert.Equal(new Vector2(10, 20), card.AnchoredPosition);
        Assert.Equal(new Vector2(110, 20), card.WorldPosition);
        // The card was a root until now and must not be listed both there and under its parent.
        Assert.DoesNotContain(card, Scene.Roots);
    }

    [Fact]
    public void An_object_cannot_move_under_its_own_descendant()
    {
        var root = Scene.Create("root");
        var child = Scene.Create("child", root);

        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        // The refused move must leave the tree as it was, or the two objects would form a loop.
        Assert.Null(root.Parent);
    }

    [Fact]
    public void Instantiate_deep_copies_objects_and_components()
    {
        var holder = Scene.Create("holder");
        var template = Scene.Create("card");
        template.Tag = "Used";
        template.AnchoredPosition = new Vector2(5, 6);
        template.Size = new Vector2(70, 100);
        template.LocalScale = new Vector2(2, 3);
        template.LocalRotation = 15;
        template.SortingOrder = 4;
        template.AddComponent<Linker>().Number = 7;
        var face = Scene.Create("face", template);
        face.AddComponent<Image>().FillAmount = 0.25f;
        var hidden = Scene.Create("hidden", template);
        // An inactive child has to be copied too, and stay inactive in the copy.
        hidden.SetActive(false);

        var copy = Scene.Instantiate(template, holder);

        Assert.Same(holder, copy.Parent);
        Assert.Equal(("card", "Used", new Vector2(5, 6), new Vector2(70, 100), new Vector2(2, 3), 15f, 4),
            (copy.Name, copy.Tag, copy.AnchoredPosition, copy.Size, copy.LocalScale, copy.LocalRotation, copy.SortingOrder));
        Assert.Equal(["face", "hidden"], copy.Children.Select(o => o.Name));
        Assert.False(copy.FindChild("hidden")!.ActiveSelf);
        var copiedLinker = copy.GetComponent<Linker>()!;
        var copiedImage = copy.FindChild("face")!.GetComponent<Image>()!;
        Assert.NotSame(template.GetComponent<Linker>(), copiedLinker);
        Assert.Same(copy, copiedLinker.Object);
        Assert.Equal(7, copiedLinker.Number);
        Assert.Equal(0.25f, copiedImage.FillAmount);

        // Changing the copy and then reading the template shows that the two share no state.
        copiedLinker.Number = 9;
        copy.FindChild("face")!.Name = "renamed";
        Assert.Equal(7, template.GetComponent<Linker>()!.Number);
        Assert.Equal("face", face.Name);
    }

    [Fact]
    public void Instantiate_points_references_inside_the_template_at_the_copy()
    {
        var outside = Scene.Create("outside");
        var template = Scene.Create("card");
        var face = Scene.Create("face", template);
        var faceImage = face.AddComponent<Image>();
        var back = Scene.Create("back", template);
        back.AddComponent<Image>();
        // A second component of the same type: a reference to it must lead to the second image of
        // the copy, which a lookup by type alone would miss.
        var backSecondImage = back.AddComponent<Image>();
        var rootLinker = template.AddComponent<Linker>();
        rootLinker.Target = face;
        rootLinker.Other = faceImage;
        rootLinker.Outside = outside;
        var backLinker = back.AddComponent<Linker>();
        backLinker.Other = backSecondImage;
        // Points upwards from a child to the template's root, so the copied root has to be known
        // when child references are mapped.
        backLinker.Target = template;

        var copy = Scene.Instantiate(template, null);

        var copyFace = copy.FindChild("face")!;
        var copyBack = copy.FindChild("back")!;
        var copiedRoot = copy.GetComponent<Linker>()!;
        var copiedBack = copyBack.GetComponent<Linker>()!;
        Assert.Same(copyFace, copiedRoot.Target);
        Assert.Same(copyFace.GetComponent<Image>(), copiedRoot.Other);
        // The target lies outside the copied tree and has no counterpart, so the reference is kept
        // as it is.
        Assert.Same(outside, copiedRoot.Outside);
        Assert.Same(copy, copiedBack.Target);
        Assert.Same(copyBack.Components.OfType<Image>().ElementAt(1), copiedBack.Other);
        // Mapping must write to the copy only; the template still points at its own face.
        Assert.Same(face, rootLinker.Target);
    }

    /// <summary>
    /// Allows a distance of 0.01, since rotating and scaling floats rarely gives back the exact
    /// value.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Holds one reference of each kind that Instantiate has to map or keep, and a plain value that
    /// it has to copy.
    /// </summary>
    private sealed class Linker : Component
    {
        public SceneObject? Target;
        public SceneObject? Outside;
        public Component? Other;
        public int Number;
    }
}
