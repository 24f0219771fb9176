/*
 * Plays whole offline matches in four modes and checks that components which do not update each
 * frame show nothing stale. At every 24th frame the test walks the scene for such components,
 * takes a hash per node, calls their Update by hand, takes the hashes again and compares the two
 * lists. Sleepers and Collect find the components, OverridesUpdate leaves out those without an
 * Update of their own, Fingerprints and Walk make the hashes, and Describe words a failure. The
 * first hashes must be taken before the updates run, with no tick in between.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Automation;
using Velmora.Game.Core;

namespace Velmora.Game.Tests.Match;

/// <summary>
/// Components that sleep between the changes they follow must show what they would show if they looked
/// every frame: at every 24th frame (0.4 s) of whole matches, each sleeping component is made to look once, and
/// the screen must stay as it was. A sleeper that missed its wake-up would set something right here.
/// </summary>
public class SleepingComponentTests
{
    /// <summary>
    /// Looked up on the base class, where Update is not public; invoking it on an instance still
    /// runs that type's override, because the call is virtual.
    /// </summary>
    private static readonly MethodInfo UpdateMethod = typeof(Component).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!;

    [Theory]
    [InlineData(SelectedGameMode.Classic, 4, 0, 0, 11UL)]
    [InlineData(SelectedGameMode.Terminate, 2, 1, 3, 12UL)]
    [InlineData(SelectedGameMode.Offline, 3, 3, 0, 13UL)]
    [InlineData(SelectedGameMode.Raid, 4, 1, 0, 14UL)]
    public void A_sleeping_component_wakes_for_every_change_it_shows(SelectedGameMode mode, int players, int humans, int timeoutEvery, ulong seed)
    {
        var host = new EngineHost(new SeededRandom(seed));
        MatchSetup.StartOffline(host, mode, players, Math.Max(1, humans), autoPlayHumans: humans > 0);
        if (humans == 0)
        {
            // StartOffline is given at least one human, so an all-bot match is made by turning
            // seat 0 into a bot before the first tick.
            using (host.Enter())
            {
                TempGameManager.For(host).playersInfo[0].isBot = true;
            }
        }

        if (timeoutEvery > 0)
        {
            // Only the Terminate row asks for this, so that match also covers throws left to time
            // out.
            MatchSetup.AutoPlayHumanSeats(host, thinkSeconds: 0.5f, timeoutEvery: timeoutEvery);
        }

        var looked = 0;
        var before = new List<(Node Node, int Print)>();
        var after = new List<(Node Node, int Print)>();
        // The limit of 3600 s on the host's clock ends the loop when a match gets stuck; the
        // IsOver check after it then fails the test.
        while (!MatchSetup.IsOver(host) && host.Clock.Time < 3600)
        {
            host.Tick(1f / 60);
            if (host.Clock.FrameCount % 24 != 0)
            {
                continue;
            }

            var sleepers = Sleepers(host);
            if (sleepers.Count == 0)
            {
                continue;
            }

            Fingerprints(host, before);
            using (host.Enter())
            {
                foreach (var c in sleepers)
                {
                    // An exception from an Update leaves Invoke wrapped in a
                    // TargetInvocationException and fails the test at once.
                    UpdateMethod.Invoke(c, null);
                }
            }

            Fingerprints(host, after);
            // The lists are paired by index, which works because both walks go in the same order.
            // Each pair holds the node as well as its hash, so a different node at the same place
            // fails too.
            for (var i = 0; i < before.Count; i++)
            {
                Assert.True(
                    before[i] == after[i],
                    $"at frame {host.Clock.FrameCount} a sleeping component had missed a change of {before[i].Node.Name} (under {before[i].Node.Parent?.Name}); it shows now: {Describe(after[i].Node)}");
            }

            looked += sleepers.Count;
        }

        Assert.True(MatchSetup.IsOver(host), "the match did not end");
        Assert.Empty(host.Faults);
        // Guards against an empty pass: with no sleepers found, nothing would have been compared.
        Assert.True(looked > 0, "no component ever slept");
    }

    private static List<Component> Sleepers(EngineHost host)
    {
        var found = new List<Component>();
        foreach (var root in host.Roots)
        {
            Collect(root, found);
        }

        return found;
    }

    private static void Collect(Node node, List<Component> found)
    {
        foreach (var c in node.Components)
        {
            // A component that is not live or has not started is left alone, since calling its
            // Update would run code before its time. One that updates each frame has already
            // looked during the tick.
            if (c.IsLive && c.HasStarted && !c.UpdatesEachFrame && OverridesUpdate(c.GetType()))
            {
                found.Add(c);
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), found);
        }
    }

    /// <summary>
    /// Keeps the reflection result per type, as the same types come up at each check. It is static
    /// and so shared, hence the lock around its use.
    /// </summary>
    private static readonly Dictionary<Type, bool> Updating = [];

    private static bool OverridesUpdate(Type type)
    {
        lock (Updating)
        {
            if (!Updating.TryGetValue(type, out var overrides))
            {
                // GetMethod finds the most derived version, so the declaring type is Component
                // itself only when no class below it overrides Update. The base method also means
                // the result is not null.
                overrides = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Component);
                Updating[type] = overrides;
            }

            return overrides;
        }
    }

    /// <summary>What each node of the screen shows (where it is, whether it is on, its texts and colours), as a number per node.</summary>
    private static void Fingerprints(EngineHost host, List<(Node Node, int Print)> prints)
    {
        prints.Clear();
        foreach (var root in host.Roots)
        {
            Walk(root, prints);
        }
    }

    private static void Walk(Node node, List<(Node Node, int Print)> prints)
    {
        // HashCode is seeded anew in each process, so these numbers can be compared within one run
        // but not stored as expected values.
        var print = new HashCode();
        print.Add(node.ActiveSelf);
        print.Add(node.AnchoredPosition);
        print.Add(node.AnchorMin);
        print.Add(node.AnchorMax);
        print.Add(node.Pivot);
        print.Add(node.LocalScale);
        print.Add(node.Size);
        foreach (var c in node.Components)
        {
            // Only labels and images add to the hash. A new kind of visible widget needs a case
            // here, or changes in it go unnoticed.
            switch (c)
            {
                case Label label:
                    print.Add(label.Text);
                    print.Add(label.Color);
                    break;
                case Image image:
                    print.Add(image.Color);
                    print.Add(image.Sprite);
                    print.Add(image.OutlineColor);
                    print.Add(image.OutlineWidth);
                    print.Add(image.FillAmount);
                    break;
            }
        }

        prints.Add((node, print.ToHashCode()));
        for (var i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i), prints);
        }
    }

    private static string Describe(Node node)
    {
        var text = new StringBuilder();
        // Reads the values afresh, because the hash cannot be turned back into what the node
        // showed.
        text.Append(CultureInfo.InvariantCulture, $"on={node.ActiveSelf} at={node.AnchoredPosition.X},{node.AnchoredPosition.Y} scale={node.LocalScale.X},{node.LocalScale.Y} size={node.Size.X},{node.Size.Y}");
        foreach (var c in node.Components)
        {
            switch (c)
            {
                case Label label:
                    text.Append(CultureInfo.InvariantCulture, $" text='{label.Text}' colour={label.Color}");
                    break;
                case Image image:
                    text.Append(CultureInfo.InvariantCulture, $" colour={image.Color} outline={image.OutlineColor}/{image.OutlineWidth} fill={image.FillAmount}");
                    break;
            }
        }

        return text.ToString();
    }
}
