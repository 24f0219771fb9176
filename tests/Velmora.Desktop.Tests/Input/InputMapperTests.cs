using KeyboardKey = Raylib_cs.KeyboardKey;
using Velmora.Desktop.Input;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Randomness;
using Velmora.Engine.Widgets;
using NVector2 = System.Numerics.Vector2;

namespace Velmora.Desktop.Tests.Input;

/// <summary>A frame's window events reach a real form in the order the player made them.</summary>
public sealed class InputMapperTests
{
    private static readonly Letterbox Box = Letterbox.Fit(720, 1280, 540, 960);
    private static readonly Vector2 FieldAt = new(360, 300);
    private static readonly Vector2 SendAt = new(360, 600);

    public static TheoryData<string, WindowEvent[], string> Frames => new()
    {
        // The last digits and the click on "Send" arrive in one frame: the form must be sent with them.
        { "typed, then Send clicked", [Typed('3'), Typed('0'), Press(SendAt), Release(SendAt)], "30" },
        { "a backspace held, then Send", [Typed('1'), Typed('2'), Typed('5'), Key(KeyboardKey.Backspace), Key(KeyboardKey.Backspace, repeat: true), Typed('9'), Press(SendAt), Release(SendAt)], "19" },
        // The other way round: a click into the field, then typing, all in one frame.
        { "field clicked, typed, Send clicked", [Press(FieldAt), Release(FieldAt), Typed('4'), Typed('2'), Press(SendAt), Release(SendAt)], "42" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_form_receives_what_was_typed_before_its_button_was_clicked(string frameName, WindowEvent[] frame, string sent)
    {
        var host = new EngineHost(new SeededRandom(1));
        host.Scenes.Register("form", 0, (_, _) => { });
        host.Scenes.Load("form");
        var root = host.Scenes.CurrentRoot!;
        var field = root.AddChild("amount", n => n.Place(Vector2.Zero, FieldAt, new Vector2(300, 80), Vector2.Half)).AddComponent<InputField>();
        var sendNode = root.AddChild("send", n => n.Place(Vector2.Zero, SendAt, new Vector2(200, 80), Vector2.Half));
        sendNode.AddComponent<Image>();
        var submitted = new List<string>();
        sendNode.AddComponent<Button>().OnClick.AddListener(() => submitted.Add(field.Text));
        var mapper = new InputMapper(host.Input);
        host.Tick(1f / 60);

        // The player starts editing with a click of its own frame, as the amount field is opened first.
        if (frame[0].Kind != WindowEventKind.ButtonDown)
        {
            mapper.Deliver([Press(FieldAt), Release(FieldAt)], Box, Window(FieldAt));
            host.Tick(1f / 60);
        }

        mapper.Deliver(frame, Box, Window(SendAt));
        host.Tick(1f / 60);

        Assert.True(submitted.SequenceEqual([sent]), $"{frameName}: sent [{string.Join(", ", submitted)}], expected [{sent}]");
    }

    private static Vector2 Window(Vector2 canvasPoint) => Box.ToWindow(canvasPoint);

    private static WindowEvent Typed(char c) => WindowEvent.Typed(c);

    private static WindowEvent Key(KeyboardKey key, bool repeat = false) => WindowEvent.Key((int)key, repeat);

    private static WindowEvent Press(Vector2 canvasPoint) => WindowEvent.Button(true, ToNumerics(Window(canvasPoint)));

    private static WindowEvent Release(Vector2 canvasPoint) => WindowEvent.Button(false, ToNumerics(Window(canvasPoint)));

    private static NVector2 ToNumerics(Vector2 p) => new(p.X, p.Y);
}
