/*
 * Checks the node tree itself: sibling order and lookup, component lifecycle, cloning, and
 * placement on the canvas. Tests of order and lookup work on bare nodes, while those that need
 * waking, updates or a canvas size take a scene root from TestHost.WithScene. Lifecycle results
 * are read from a Probe's Log, and placement from WorldRect and RectSize.
 */
using Velmora.Engine.Scene;
using Velmora.Engine.Tests.Support;
using Velmora.Engine.Widgets;

namespace Velmora.Engine.Tests.Core;

public class NodeTests
{
    [Fact]
    public void Sibling_order_moves_and_find_by_path()
    {
        var root = new Node("root");
        var a = root.AddChild("a");
        var b = root.AddChild("b");
        var c = root.AddChild("c");
        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], root.Children.Select(n => n.Name));
        a.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], root.Children.Select(n => n.Name));
        b.SiblingIndex = 0;
        Assert.Equal(0, b.SiblingIndex);
        b.AddChild("deep").AddChild("leaf");
        Assert.Same(b.Children[0].Children[0], root.Find("b/deep/leaf"));
        Assert.Null(root.Find("b/missing"));
        Assert.Equal("leaf", root.FindDeep("leaf")?.Name);
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_follows_activation_of_parents()
    {
        var (host, root) = TestHost.WithScene();
        var parent = root.AddChild("parent");
        parent.SetActive(false);
        var probe = parent.AddChild("child").AddComponent<Probe>();
        Assert.Empty(probe.Log); // nothing wakes under an inactive parent

        parent.SetActive(true);
        host.Tick(0.1f);
        // Off and on again between two ticks logs "disable" and "enable" at once, but no second
        // "start".
        parent.SetActive(false);
        parent.SetActive(true);
        host.Tick(0.1f);
        // No tick follows, so "disable" and then "destroy" must be logged within the call itself.
        probe.Node.Destroy();
        Assert.Equal(["awake", "enable", "start", "update", "disable", "enable", "update", "disable", "destroy"], probe.Log);
    }

    [Fact]
    public void Clone_copies_the_subtree_and_points_inner_references_at_the_copies()
    {
        var (host, root) = TestHost.WithScene();
        var outside = root.AddChild("outside").AddComponent<Label>();
        // The template hangs under no scene, so its components stay asleep, while the copy wakes
        // as it is cloned under the live root.
        var template = new Node("template");
        var label = template.AddChild("label").AddComponent<Label>();
        label.Text = "5";
        var holder = template.AddComponent<Holder>();
        holder.Inner = label;
        holder.Outer = outside;
        holder.All = [label, outside];
        var clicks = 0;
        var button = template.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks++);

        var copy = template.Clone(root);
        var copyHolder = copy.RequireComponent<Holder>();
        var copyLabel = copy.Find("label")!.RequireComponent<Label>();
        Assert.NotSame(label, copyLabel);
        Assert.Same(copyLabel, copyHolder.Inner);
        Assert.Same(outside, copyHolder.Outer);
        // The list is a new one: its entry inside the subtree points at the copy, and the entry
        // outside is kept as it was.
        Assert.Equal([copyLabel, outside], copyHolder.All);
        Assert.NotSame(holder.All, copyHolder.All);
        Assert.Equal("5", copyLabel.Text);

        copy.RequireComponent<Button>().Click();
        Assert.Equal(0, clicks); // the copy does not fire the template's listeners
        Assert.True(copyHolder.IsLive);
        Assert.False(holder.IsAwake);
        host.Tick(0.1f);
    }

    [Fact]
    public void Anchors_pivots_and_scale_place_nodes_on_the_canvas()
    {
        var (_, root) = TestHost.WithScene();
        var panel = root.AddChild("panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        // The centre of this rect, (360, 640), is the middle of the canvas.
        Assert.Equal(new Rect(260, 590, 200, 100), panel.WorldRect);
        var corner = panel.AddChild("corner").Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(20, 20));
        // The anchor serves as pivot too: the panel's corner (460, 590) moved by (-10, 10) gives
        // (450, 600), and the node reaches 20 to the left of it and 20 up.
        Assert.Equal(new Rect(430, 600, 20, 20), corner.WorldRect);
        panel.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(160, 540, 400, 200), panel.WorldRect);
        // The parent's scale doubles offset and size: corner (560, 540) plus (-20, 20) is (540,
        // 560), less the width of 40 gives x = 500.
        Assert.Equal(new Rect(500, 560, 40, 40), corner.WorldRect);

        var stretched = panel.AddChild("fill").Stretch(10, 10, 10, 10);
        // RectSize leaves scale out: 200 - 20 by 100 - 20, although the panel is drawn at double
        // size.
        Assert.Equal(new Vector2(180, 80), stretched.RectSize);

        // Local position is the pivot relative to the parent's pivot, whatever the anchors.
        corner.LocalPosition = new Vector2(5, 5);
        Assert.Equal(new Vector2(5, 5), corner.LocalPosition);
    }

    private sealed class Holder : Component
    {
        public Label? Inner { get; set; }

        public Label? Outer { get; set; }

        public List<Label> All { get; set; } = [];
    }
}
