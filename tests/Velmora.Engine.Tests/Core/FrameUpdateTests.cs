/*
 * Checks which components one host.Tick updates, and in what order, while callbacks change the set
 * of live components in the middle of a frame. Each test builds its own scene with
 * TestHost.WithScene, ticks it by hand and then reads what was recorded: the shared order list, a
 * Probe's Log or a counter. The order list shows the sequence across several components, while Log
 * shows the lifecycle steps of a single one.
 */
using Velmora.Engine.Scene;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Core;

/// <summary>Which components a frame updates when components go live or die during that frame.</summary>
public class FrameUpdateTests
{
    public enum Change
    {
        DisableLater,
        DisableAndEnableLater,
        EnableNew,
        DestroyLater,
    }

    [Theory]
    [InlineData(Change.DisableLater, "a b c | a c | a c")]
    [InlineData(Change.DisableAndEnableLater, "a b c | a b c | a c b")]
    [InlineData(Change.EnableNew, "a b c | a b c | a b c d")]
    [InlineData(Change.DestroyLater, "a b c | a c | a c")]
    public void A_frame_updates_the_components_live_when_it_began_that_are_still_live(Change change, string expected)
    {
        var (host, root) = TestHost.WithScene();
        var order = new List<string>();
        Probe Add(string name, bool active = true)
        {
            var node = root.AddChild(name);
            node.SetActive(active);
            var probe = node.AddComponent<Probe>();
            probe.OnUpdate = () => order.Add(name);
            return probe;
        }

        var a = Add("a");
        var b = Add("b");
        Add("c");
        var d = Add("d", active: false);
        host.Tick(0.1f);
        // The bar marks the end of a frame, so the joined string reads as one group of names per
        // tick.
        order.Add("|");

        // The callback replaces itself first, so the change happens once, in the second tick. As
        // "a" updates first, "b" is still waiting for its turn when it is changed.
        a.OnUpdate = () =>
        {
            order.Add("a");
            a.OnUpdate = () => order.Add("a");
            switch (change)
            {
                case Change.DisableLater:
                    b.Enabled = false;
                    break;
                // "b" keeps its turn in the running frame but goes behind "c" from the next one:
                // "a b c", then "a c b".
                case Change.DisableAndEnableLater:
                    b.Enabled = false;
                    b.Enabled = true;
                    break;
                // "d" goes live during the second tick but is not updated until the third, so its
                // log ends with a single update.
                case Change.EnableNew:
                    d.Node.SetActive(true);
                    break;
                case Change.DestroyLater:
                    b.Node.Destroy();
                    break;
            }
        };
        host.Tick(0.1f);
        order.Add("|");
        host.Tick(0.1f);

        Assert.Equal(expected, string.Join(' ', order));
        Assert.Equal(change == Change.EnableNew ? ["awake", "enable", "start", "update"] : [], d.Log);
    }

    [Fact]
    public void Components_without_an_update_of_their_own_still_start_once()
    {
        var (host, root) = TestHost.WithScene();
        var quiet = root.AddChild("quiet").AddComponent<StartOnly>();

        host.Tick(0.1f);
        host.Tick(0.1f);

        Assert.True(quiet.HasStarted);
        Assert.Equal(1, quiet.Starts);
    }

    [Fact]
    public void A_component_that_switches_its_updates_off_is_left_out_until_it_switches_them_on()
    {
        var (host, root) = TestHost.WithScene();
        var probe = root.AddChild("p").AddComponent<Probe>();
        host.Tick(0.1f);

        probe.UpdatesEachFrame = false;
        host.Tick(0.1f);
        probe.Node.SetActive(false);
        probe.Node.SetActive(true); // going live again keeps the choice
        host.Tick(0.1f);
        probe.UpdatesEachFrame = true;
        host.Tick(0.1f);
        // Six ticks give three updates: the first, the fourth after switching back on, and the
        // fifth, which switches off again.
        probe.OnUpdate = () => probe.UpdatesEachFrame = false; // off from inside its own update
        host.Tick(0.1f);
        host.Tick(0.1f);

        Assert.Equal(["awake", "enable", "start", "update", "disable", "enable", "update", "update"], probe.Log);
    }

    private sealed class StartOnly : Component
    {
        public int Starts { get; private set; }

        protected internal override void Start() => Starts++;
    }
}
