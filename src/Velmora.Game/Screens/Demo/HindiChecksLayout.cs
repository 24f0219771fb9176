using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Scene;
using Velmora.Game.Screens.Home;

namespace Velmora.Game.Screens.Demo;

/// <summary>
/// A test screen of Hindi words whose shapes a reader checks at a glance: conjuncts, half forms, reph, vowel
/// signs before their consonant, nukta, in regular and bold, with a sentence of the home screen under them.
/// </summary>
public static class HindiChecksLayout
{
    public const string SceneName = "hindi-check";
    public const int BuildIndex = 97;

    /// <summary>The words and what each one shows.</summary>
    public static readonly IReadOnlyList<(string Word, string Shows)> Words =
    [
        ("क्षमा", "क्ष conjunct"),
        ("श्रेष्ठ", "श्र and ष्ठ"),
        ("विद्या", "ि before व, द्य"),
        ("ध्वनि", "half ध"),
        ("टूर्नामेंट", "reph on ना"),
        ("प्रोफ़ाइल", "प्र, फ़ with nukta"),
        ("स्वागत", "half स"),
        ("हिंदी", "ि with anusvara"),
    ];

    public static void Build(Node root, EngineHost host)
    {
        MenuKit.Backdrop(root);
        MenuKit.Text(root, "Title", 40, new Vector2(640, 70), "Hindi shaping", 48, Color.White, bold: true);
        for (var i = 0; i < Words.Count; i++)
        {
            var (word, shows) = Words[i];
            var top = 130 + (i * 118);
            MenuKit.Text(root, $"Word{i}", top, new Vector2(300, 90), word, 64, Color.White).Node.AnchoredPosition = new Vector2(-170, top);
            MenuKit.Text(root, $"Bold{i}", top, new Vector2(200, 90), word, 52, MenuKit.Gold, bold: true).Node.AnchoredPosition = new Vector2(90, top);
            MenuKit.Text(root, $"Note{i}", top + 20, new Vector2(150, 50), shows, 20, MenuKit.Muted).Node.AnchoredPosition = new Vector2(270, top + 20);
        }

        MenuKit.Text(root, "Sentence", 1090, new Vector2(640, 120),
            "सर्वर से संपर्क नहीं हो पा रहा। फिर से कोशिश हो रही है।", 36, Color.White);
    }
}
