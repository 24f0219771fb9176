/*
 * Builds the picture chooser once as a fixed set of buttons whose captions start empty, and hands
 * the parts to an ImageFileList on the card. Taps go to that component's Choose and Cancel. The
 * panel joins the navigator's overlays, so Back hides it before any panel.
 */
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Game.Account;

namespace Velmora.Game.Screens.Home;

/// <summary>The game's own picture chooser: a list of picture files, one button each, and Cancel.</summary>
public static class ImageFileListLayout
{
    public const string PanelName = "PictureFiles";

    public static ImageFileList Build(Node root, EditProfileController editor, MenuNavigator navigator)
    {
        ArgumentNullException.ThrowIfNull(editor);
        var (panel, card) = PanelKit.Open(root, PanelName, "Choose a picture", "तस्वीर चुनें", navigator, top: 160, height: 960);
        navigator.Overlays.Add(panel);
        var list = card.AddComponent<ImageFileList>();
        list.Panel = panel;
        for (var i = 0; i < ImageFileList.MaxFiles; i++)
        {
            // Each listener needs its own copy: a lambda capturing i itself would see the loop's
            // final value on every tap.
            var index = i;
            // Rows are 90 apart, so File7 spans 760 to 836; a ninth would overlap Cancel at 860.
            var slot = MenuKit.RaisedButton(card, $"File{i}", new Vector2(0, 130 + (i * 90)), new Vector2(560, 76), Color.Hex("#3B3680"), "", fontSize: 26);
            slot.OnClick.AddListener(() => list.Choose(index));
            list.Slots.Add(slot);
        }

        list.Empty = MenuKit.Words(card, "Empty", 300, new Vector2(540, 120),
            "No pictures found in Pictures, Downloads or your home folder.",
            "Pictures, Downloads या होम फ़ोल्डर में कोई तस्वीर नहीं मिली।", 28, MenuKit.Muted);
        var cancel = MenuKit.RaisedButton(card, "Cancel", new Vector2(0, 860), new Vector2(280, 80), Color.Hex("#4A4668"), "Cancel", fontSize: 30);
        MenuKit.Say(MenuKit.Caption(cancel), "Cancel", "रद्द करें");
        cancel.OnClick.AddListener(list.Cancel);
        return list;
    }
}
