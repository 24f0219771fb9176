/*
 * Compares two trees that end with the same values: one whose placement was read before the
 * change, and one changed before anything was read. Build makes the same four nodes in each, and
 * Apply makes the named change. A kept value that the change failed to renew shows up as a
 * difference between the two.
 */
using Velmora.Engine.Scene;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Core;

/// <summary>
/// Placement is worked out once and kept: after any change it depends on, every node below must land
/// where a tree built fresh with the final values puts it.
/// </summary>
public class PlacementTests
{
    /// <summary>
    /// Each name must match a case in Apply. A name without one changes neither tree, so the
    /// comparison would pass without testing anything.
    /// </summary>
    public static TheoryData<string> Changes => ["size", "anchors", "pivot", "position", "scale", "grand scale", "reparent", "detach", "stretch", "local position"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_moves_everything_below_it(string change)
    {
        var (_, root) = TestHost.WithScene();
        var (outer, inner, leaf, other) = Build(root);
        _ = leaf.WorldRect; // placement worked out and kept
        _ = other.WorldRect;
        Apply(change, outer, inner, other);

        var (_, fresh) = TestHost.WithScene();
        var (fOuter, fInner, fLeaf, fOther) = Build(fresh);
        Apply(change, fOuter, fInner, fOther);

        // The leaf is never changed directly; whatever differs here has come down from the nodes
        // above it.
        Assert.Equal(fLeaf.WorldRect, leaf.WorldRect);
        Assert.Equal(fLeaf.RectSize, leaf.RectSize);
        Assert.Equal(fLeaf.WorldScale, leaf.WorldScale);
        Assert.Equal(fInner.LocalPosition, inner.LocalPosition);
    }

    private static (Node Outer, Node Inner, Node Leaf, Node Other) Build(Node root)
    {
        var outer = root.AddChild("outer").Place(new Vector2(0.5f, 0.5f), new Vector2(10, -20), new Vector2(300, 200));
        var inner = outer.AddChild("inner").Stretch(10, 20, 30, 40);
        var leaf = inner.AddChild("leaf").Place(new Vector2(1, 0), new Vector2(-5, 5), new Vector2(40, 30));
        var other = root.AddChild("other").Place(new Vector2(0, 1), new Vector2(50, -50), new Vector2(100, 100));
        // The uneven scale makes "reparent" change the leaf's world scale as well as its position.
        other.LocalScale = new Vector3(0.5f, 2, 1);
        return (outer, inner, leaf, other);
    }

    private static void Apply(string change, Node outer, Node inner, Node other)
    {
        switch (change)
        {
            case "size": outer.Size = new Vector2(500, 120); break;
            case "anchors": inner.AnchorMin = new Vector2(0.25f, 0); inner.AnchorMax = new Vector2(0.75f, 1); break;
            case "pivot": outer.Pivot = new Vector2(0, 1); break;
            case "position": outer.AnchoredPosition = new Vector2(-100, 40); break;
            case "scale": inner.LocalScale = new Vector3(1.5f, 0.5f, 1); break;
            case "grand scale": outer.LocalScale = new Vector3(2, 2, 1); break;
            case "reparent": inner.SetParent(other); break;
            // Without a parent, outer no longer takes its place from the scene root, and the nodes
            // below it must follow.
            case "detach": outer.SetParent(null); break;
            case "stretch": inner.Stretch(0, 0, 0, 0); break;
            case "local position": inner.LocalPosition = new Vector2(7, 9); break;
        }
    }
}
