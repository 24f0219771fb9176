using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Account;

/// <summary>
/// The game's own picture chooser, for desktops without a file chooser: lists the PNG and JPEG files of a few
/// folders (the pictures and downloads folders, then the home folder), newest first, one button per file.
/// </summary>
public sealed class ImageFileList : Component
{
    public const int MaxFiles = 8;

    private static readonly string[] Kinds = [".png", ".jpg", ".jpeg"];

    /// <summary>Where to look; the player's usual picture folders unless set.</summary>
    public IReadOnlyList<string> Folders { get; set; } = DefaultFolders();

    /// <summary>One button per file, in the list's order; extra buttons hide.</summary>
    public List<Button> Slots { get; } = [];

    public Node? Panel { get; set; }

    public Label? Empty { get; set; }

    public IReadOnlyList<string> Shown => _shown;

    private readonly List<string> _shown = [];
    private EditProfileController? _editor;

    public void Open(EditProfileController editor)
    {
        _editor = editor;
        _shown.Clear();
        _shown.AddRange(Find(Folders).Take(Slots.Count));
        for (var i = 0; i < Slots.Count; i++)
        {
            var slot = Slots[i];
            slot.Node.SetActive(i < _shown.Count);
            if (i < _shown.Count && slot.Node.GetComponentInChildren<Label>() is { } caption)
            {
                caption.Text = Path.GetFileName(_shown[i]);
            }
        }

        Empty?.Node.SetActive(_shown.Count == 0);
        Panel?.SetActive(true);
    }

    public void Choose(int index)
    {
        if (_editor is null || index < 0 || index >= _shown.Count)
        {
            return;
        }

        var path = _shown[index];
        Panel?.SetActive(false);
        byte[]? bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            CustomLogger.ShowErrorLog("Couldn't load texture from " + path);
            return;
        }
        catch (UnauthorizedAccessException)
        {
            CustomLogger.ShowErrorLog("Couldn't load texture from " + path);
            return;
        }

        _editor.PictureChosen(bytes, path);
    }

    public void Cancel()
    {
        Panel?.SetActive(false);
        _editor?.PictureChosen(null, "");
    }

    /// <summary>Picture files directly inside the folders (no deeper), newest first, each folder's own order kept by date.</summary>
    public static IEnumerable<string> Find(IEnumerable<string> folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return folders
            .Where(Directory.Exists)
            .SelectMany(folder =>
            {
                try
                {
                    return Directory.EnumerateFiles(folder).ToList();
                }
                catch (UnauthorizedAccessException)
                {
                    return [];
                }
            })
            .Where(f => Kinds.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Distinct()
            .OrderByDescending(File.GetLastWriteTimeUtc)
            .ThenBy(f => f, StringComparer.Ordinal);
    }

    private static string[] DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home)
            ? []
            : [Path.Combine(home, "Pictures"), Path.Combine(home, "Downloads"), home];
    }
}
