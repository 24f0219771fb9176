/*
 * Checks which nodes raise ActivityChanged and ChildrenChanged for a change, and when a component
 * that those events or its own switch wake is updated again. The first theory builds one small
 * tree, brings it into the state a case needs, attaches listeners and then makes a single change.
 * The other tests tick a host and compare the updates that sleeping and waking Probes record.
 * Setup must come before the listeners, or its own events would be counted as well.
 */
using Velmora.Engine.Scene;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Core;

/// <summary>
/// Which nodes tell of a change: sleeping components wake on these, so a change that is not told is a
/// view that stays wrong, and one told too often is a component that never sleeps.
/// </summary>
public class NodeChangeEventTests
{
    public enum Change
    {
        HideChild,
        /// <summary>
        /// The child's own flag changes, so it tells, but the grandchild was already inactive
        /// through the parent and stays silent.
        /// </summary>
        HideChildUnderHiddenParent,
        /// <summary>
        /// The hidden child and its grandchild were inactive before and after, so below the parent
        /// the sibling alone tells.
        /// </summary>
        HideParentOverHiddenChild,
        ShowChildAgain,
        /// <summary>
        /// Both the old and the new parent tell of their children; the moved nodes stay active, so
        /// no activity is told.
        /// </summary>
        MoveChildToShownNode,
        MoveChildToHiddenNode,
        ResizeChild,
        PlaceChild,
        SameSizeAgain,
        ChildToFront,
        /// <summary>
        /// The child was added before the sibling and is already first, so the call changes nothing
        /// and nothing is told.
        /// </summary>
        FirstChildToFront,
        DestroyChild,
    }

    // The tree: scene / parent / (child / grandchild, sibling), and scene / other (shown), scene / hidden.
    [Theory]
    [InlineData(Change.HideChild, "activity child, activity grandchild, children parent")]
    [InlineData(Change.HideChildUnderHiddenParent, "activity child, children parent")]
    [InlineData(Change.HideParentOverHiddenChild, "activity parent, activity sibling, children scene")]
    [InlineData(Change.ShowChildAgain, "activity child, activity grandchild, children parent")]
    [InlineData(Change.MoveChildToShownNode, "children other, children parent")]
    [InlineData(Change.MoveChildToHiddenNode, "activity child, activity grandchild, children hidden, children parent")]
    [InlineData(Change.ResizeChild, "children parent")]
    [InlineData(Change.PlaceChild, "children parent")]
    [InlineData(Change.SameSizeAgain, "")]
    [InlineData(Change.ChildToFront, "children parent")]
    [InlineData(Change.FirstChildToFront, "")]
    [InlineData(Change.DestroyChild, "activity child, activity grandchild, children child, children parent")]
    public void A_change_is_told_by_the_nodes_it_changes(Change change, string expected)
    {
        var (_, scene) = TestHost.WithScene();
        scene.Name = "scene";
        var parent = scene.AddChild("parent");
        var child = parent.AddChild("child");
        var grandchild = child.AddChild("grandchild");
        var sibling = parent.AddChild("sibling");
        var other = scene.AddChild("other");
        var hidden = scene.AddChild("hidden");
        hidden.SetActive(false);
        // Gives SameSizeAgain a known size to repeat; ResizeChild then differs from it in width.
        child.Size = new Vector2(10, 10);
        // Only the cases that start from an already hidden node need preparing; the others use the
        // tree as built.
        switch (change)
        {
            case Change.HideChildUnderHiddenParent:
                parent.SetActive(false);
                break;
            case Change.HideParentOverHiddenChild:
            case Change.ShowChildAgain:
                child.SetActive(false);
                break;
        }

        // Listeners sit on all seven nodes, so a node that tells without reason fails the case
        // just as a silent one does.
        var told = new List<string>();
        foreach (var node in new[] { scene, parent, child, grandchild, sibling, other, hidden })
        {
            node.ActivityChanged += n => told.Add("activity " + n.Name);
            node.ChildrenChanged += n => told.Add("children " + n.Name);
        }

        switch (change)
        {
            case Change.HideChild:
            case Change.HideChildUnderHiddenParent:
                child.SetActive(false);
                break;
            case Change.HideParentOverHiddenChild:
                parent.SetActive(false);
                break;
            case Change.ShowChildAgain:
                child.SetActive(true);
                break;
            case Change.MoveChildToShownNode:
                child.SetParent(other);
                break;
            case Change.MoveChildToHiddenNode:
                child.SetParent(hidden);
                break;
            case Change.ResizeChild:
                child.Size = new Vector2(20, 10);
                break;
            case Change.PlaceChild:
                child.AnchoredPosition = new Vector2(5, 0);
                break;
            case Change.SameSizeAgain:
                child.Size = new Vector2(10, 10);
                break;
            case Change.ChildToFront:
                child.SetAsLastSibling();
                break;
            case Change.FirstChildToFront:
                child.SetAsFirstSibling();
                break;
            case Change.DestroyChild:
                child.Destroy();
                break;
        }

        // Sorting leaves the order of events out of the test. Duplicates stay in the list, so an
        // event told twice still fails.
        told.Sort(StringComparer.Ordinal);
        Assert.Equal(expected, string.Join(", ", told));
    }

    [Fact]
    public void A_sleeping_component_woken_by_a_change_updates_in_the_next_frame()
    {
        var (host, root) = TestHost.WithScene();
        var watched = root.AddChild("watched");
        var probe = root.AddChild("p").AddComponent<Probe>();
        host.Tick(0.1f);
        // Of the five ticks, the log may show two updates: one in the first tick, before the
        // sleep, and one after the watched node is hidden. The last tick adds none.
        probe.SleepUntil(watched);
        host.Tick(0.1f);
        host.Tick(0.1f);

        watched.SetActive(false);
        host.Tick(0.1f);
        host.Tick(0.1f);

        Assert.Equal(["awake", "enable", "start", "update", "update"], probe.Log);
    }

    // As if it had never slept: woken during the frame's updates by a component before it, it still
    // updates in that frame; woken by one after it, in the next.
    [Theory]
    [InlineData(true, "first, woken, first, first, woken, first")]
    [InlineData(false, "woken, last, last, last, woken, last")]
    public void A_component_woken_during_the_updates_keeps_its_place(bool wakerFirst, string expected)
    {
        var (host, root) = TestHost.WithScene();
        var order = new List<string>();
        // Components update in the order they are added here, so creating the waker before or
        // after "b" decides which side of the woken one it is on.
        var waker = wakerFirst ? root.AddChild("a").AddComponent<Probe>() : null;
        var woken = root.AddChild("b").AddComponent<Probe>();
        waker ??= root.AddChild("c").AddComponent<Probe>();
        var wakerName = wakerFirst ? "first" : "last";
        woken.OnUpdate = () =>
        {
            order.Add("woken");
            // Switching off in each update makes the woken component run once per wake, so every
            // "woken" in the list stands for one wake or the first tick.
            woken.UpdatesEachFrame = false;
        };
        var wake = false;
        waker.OnUpdate = () =>
        {
            order.Add(wakerName);
            if (wake)
            {
                wake = false;
                woken.UpdatesEachFrame = true;
            }
        };
        host.Tick(0.1f);
        host.Tick(0.1f);

        // The first two ticks give "first, woken" and "first". The wake in the third gives "first,
        // woken" with the waker in front, but just "last" with it behind, where "woken" follows at
        // the start of the fourth.
        wake = true;
        host.Tick(0.1f);
        host.Tick(0.1f);

        Assert.Equal(expected, string.Join(", ", order));
    }
}
