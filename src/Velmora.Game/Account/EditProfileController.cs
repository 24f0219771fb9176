using System.Collections;
using Velmora.Contracts.Backend;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;
using Velmora.Game.Core;

namespace Velmora.Game.Account;

/// <summary>
/// The profile picture editor: the player picks a picture file (the desktop's chooser, or the game's own list
/// of picture files where the desktop has none), it is cut to the square from its middle, shown, and uploaded.
/// A refused or failed upload leaves the pictures as they were.
/// </summary>
public sealed class EditProfileController : Component
{
    public const int GalleryMaxSize = 512;
    public const string SavedFileName = "profile.jpg";
    public const string SavedContentType = "image/jpg";

    public Image? editpic { get; set; }
    public Image? top_pic { get; set; }
    public Image? profile_pic { get; set; }
    public Node? loading { get; set; }
    public Sprite? hello { get; set; }
    public Texture? sprites { get; set; }

    /// <summary>The in-game file list, opened where no chooser exists.</summary>
    public ImageFileList? Files { get; set; }

    public game_player? home { get; set; }

    /// <summary>When set, a chosen picture is handed here as its square instead of being uploaded (profile completion uploads later).</summary>
    public Action<Texture>? SquareChosen { get; set; }

    private bool _picking;

    public void GetPictureFromGallery()
    {
        if (_picking)
        {
            return;
        }

        if (!Host.Platform.ImagePicker.HasChooser && Files is not null)
        {
            Files.Open(this);
            return;
        }

        StartRoutine(PickImage(GalleryMaxSize));
    }

    private IEnumerator PickImage(int maxSize)
    {
        _picking = true;
        var pick = Host.Platform.ImagePicker.PickImageAsync("Select a PNG image", "image/png");
        yield return pick;
        _picking = false;
        PictureChosen(pick.IsCompletedSuccessfully ? pick.GetAwaiter().GetResult() : null, "the chooser", maxSize);
    }

    /// <summary>A picture file's bytes were chosen (null when the player cancelled).</summary>
    public void PictureChosen(byte[]? bytes, string path, int maxSize = GalleryMaxSize)
    {
        CustomLogger.ShowLog("Image path: " + (bytes is null ? "" : path));
        if (bytes is null)
        {
            return;
        }

        Texture square;
        try
        {
            square = TextureCrop.CentreSquare(ImageDecoder.Decode(bytes, 0, path));
            square = ImageDecoder.FitWithin(square, maxSize);
        }
        catch (FormatException)
        {
            CustomLogger.ShowErrorLog("Couldn't load texture from " + path);
            return;
        }

        if (SquareChosen is { } hand)
        {
            hand(square);
            return;
        }

        sprites = square;
        hello = Sprite.Whole(square, "profile");
        // The square is what the player sees, so the square is what is saved; a JPEG, as the file name says.
        upload_pro_image(ImageEncoder.Jpeg(square, 90));
    }

    public void upload_pro_image(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (sprites is null)
        {
            CustomLogger.ShowErrorLog("OOPS, Image is empty!!!!");
            return;
        }

        StartRoutine(Upload(bytes));
    }

    private IEnumerator Upload(byte[] bytes)
    {
        loading?.SetActive(true);
        CustomLogger.ShowLog(Backend.Url(Host, BackendPaths.ProfileImageSave));
        var form = Backend.PlayerForm(Host).AddFile("profile_image", SavedFileName, SavedContentType, bytes);
        var call = Backend.Post(Host, BackendPaths.ProfileImageSave, form);
        yield return call.Task;
        loading?.SetActive(false);
        if (call.Failed)
        {
            CustomLogger.ShowErrorLog(call.Error, this);
            yield break;
        }

        CustomLogger.ShowLog(call.Text);
        if (!call.Json()[nameof(MessageReply.message)].MatchesWord(OutcomeWords.ProfileImageSaved))
        {
            CustomLogger.ShowLog("error");
            yield break;
        }

        var picture = hello!;
        GameManager.For(Host).MyProfileImage = picture;
        if (home is not null)
        {
            home.ShowPicture(picture);
            yield break;
        }

        foreach (var image in new[] { editpic, top_pic, profile_pic })
        {
            if (image is not null)
            {
                image.Sprite = picture;
            }
        }
    }
}
