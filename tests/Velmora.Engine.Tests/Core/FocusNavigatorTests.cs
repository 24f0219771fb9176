using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scene;
using Velmora.Engine.Tests.Support;
using Velmora.Engine.Widgets;

namespace Velmora.Engine.Tests.Core;

public class FocusNavigatorTests
{
    /// <summary>A screen of buttons, each placed by its centre on the canvas and counting its clicks.</summary>
    private sealed class Screen
    {
        public Screen() => (Host, Root) = TestHost.WithScene();

        public EngineHost Host { get; }

        public Node Root { get; }

        public Dictionary<string, int> Clicks { get; } = [];

        public Button Add(string name, float x, float y, Node? parent = null)
        {
            var node = (parent ?? Root).AddChild(name, n => n.Place(Vector2.Zero, new Vector2(x, y), new Vector2(80, 60), Vector2.Half));
            node.AddComponent<Image>();
            var b = node.AddComponent<Button>();
            Clicks[name] = 0;
            b.OnClick.AddListener(() => Clicks[name]++);
            return b;
        }

        public string? Press(Key key, bool shift = false)
        {
            Host.Input.Press(key, shift);
            Host.Tick(1f / 60);
            return Host.Input.Selected?.Node.Name;
        }

        public List<string?> Presses(params Key[] keys) => keys.Select(k => Press(k)).ToList();
    }

    [Fact]
    public void Tab_walks_the_clickable_buttons_in_build_order_and_shift_tab_walks_back()
    {
        var s = new Screen();
        s.Add("a", 100, 100);
        s.Add("off", 200, 100).Interactable = false;
        s.Add("b", 300, 100);
        s.Add("hidden", 400, 100).Node.SetActive(false);
        var faded = s.Root.AddChild("faded", n => n.Stretch());
        faded.AddComponent<OpacityGroup>().Interactable = false;
        s.Add("inFaded", 500, 100, faded);
        s.Add("c", 100, 300);

        Assert.Equal(["a", "b", "c", "a"], s.Presses(Key.Tab, Key.Tab, Key.Tab, Key.Tab));
        Assert.Equal("c", s.Press(Key.Tab, shift: true));
        Assert.Equal("b", s.Press(Key.Tab, shift: true));
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_in_that_direction()
    {
        // a b c
        // d e f      (f sits a little low, still the button to the right of e)
        var s = new Screen();
        s.Add("a", 100, 100);
        s.Add("b", 250, 100);
        s.Add("c", 400, 100);
        s.Add("d", 100, 250);
        s.Add("e", 250, 250);
        s.Add("f", 400, 270);

        // The first arrow selects the first button; an arrow with nothing that way stays put.
        Assert.Equal(["a", "b", "e", "f", "c", "c", "b", "a", "d"], s.Presses(Key.Down, Key.Right, Key.Down, Key.Right, Key.Up, Key.Right, Key.Left, Key.Left, Key.Down));
    }

    [Fact]
    public void Enter_and_space_click_the_selected_button_and_are_not_seen_by_the_screen()
    {
        var s = new Screen();
        s.Add("a", 100, 100);
        var toggleButton = s.Add("t", 300, 100);
        var toggle = toggleButton.Node.AddComponent<Toggle>();

        // Nothing selected: the screen sees Enter (the match throws the dice with it).
        s.Press(Key.Enter);
        Assert.True(s.Host.Input.WasPressed(Key.Enter));
        Assert.Equal(0, s.Clicks["a"]);

        s.Press(Key.Tab);
        s.Press(Key.Enter);
        Assert.False(s.Host.Input.WasPressed(Key.Enter));
        s.Press(Key.Space);
        Assert.False(s.Host.Input.WasPressed(Key.Space));
        Assert.Equal(2, s.Clicks["a"]);

        s.Press(Key.Tab);
        s.Press(Key.Space);
        Assert.True(toggle.IsOn);
        Assert.Equal(1, s.Clicks["t"]);

        // Escape is the screen's own (back), whatever is selected.
        s.Press(Key.Escape);
        Assert.True(s.Host.Input.WasPressed(Key.Escape));
    }

    [Fact]
    public void A_panel_opened_on_top_takes_the_keyboard_and_a_pointer_press_hides_the_selection()
    {
        var s = new Screen();
        s.Add("under", 100, 100);
        s.Add("beside", 300, 600);
        Assert.Equal("under", s.Press(Key.Tab));

        // A backdrop over the whole canvas catches the pointer, so the buttons under it are out of reach.
        var panel = s.Root.AddChild("panel", n => n.Stretch());
        panel.AddComponent<Image>();
        s.Add("yes", 200, 640, panel);
        s.Add("no", 400, 640, panel);
        s.Host.Tick(1f / 60);
        Assert.Null(s.Host.Input.Selected);
        Assert.Equal(["yes", "no", "yes"], s.Presses(Key.Tab, Key.Tab, Key.Tab));

        panel.SetActive(false);
        Assert.Equal("under", s.Press(Key.Tab));
        Assert.True(s.Host.Input.Navigation.KeyboardActive);
        s.Host.Input.Tap(new Vector2(300, 600));
        s.Host.Tick(1f / 60);
        Assert.Null(s.Host.Input.Selected);
        Assert.False(s.Host.Input.Navigation.KeyboardActive);
        Assert.Equal(1, s.Clicks["beside"]);
    }

    [Fact]
    public void An_input_field_is_edited_from_the_keyboard_and_its_keys_stay_inside_it()
    {
        var s = new Screen();
        var fieldNode = s.Root.AddChild("name", n => n.Place(Vector2.Zero, new Vector2(200, 100), new Vector2(300, 60), Vector2.Half));
        var field = fieldNode.AddComponent<InputField>();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        s.Add("ok", 200, 300);

        Assert.Equal("name", s.Press(Key.Tab));
        s.Press(Key.Enter);
        Assert.Same(field, s.Host.Input.Focused);

        // Typing a digit or a space must not reach the screen as a key (no pawn choice, no throw).
        s.Host.Input.Press(Key.Digit1);
        s.Host.Input.TypeText("1");
        s.Host.Input.Press(Key.Space);
        s.Host.Input.TypeText(" a");
        s.Host.Tick(1f / 60);
        Assert.False(s.Host.Input.WasPressed(Key.Digit1));
        Assert.False(s.Host.Input.WasPressed(Key.Space));
        Assert.Equal("1 a", field.Text);

        // Tab ends the edit and moves on; Enter there clicks.
        Assert.Equal("ok", s.Press(Key.Tab));
        Assert.Null(s.Host.Input.Focused);
        Assert.Equal(["1 a"], ended);
        s.Press(Key.Enter);
        Assert.Equal(1, s.Clicks["ok"]);
    }
}
