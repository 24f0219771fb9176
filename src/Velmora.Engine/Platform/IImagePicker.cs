namespace Velmora.Engine.Platform;

/// <summary>
/// Lets the player choose a picture file. The bytes come back exactly as stored (the profile upload
/// sends them unchanged); null when the player cancels or there is nothing to choose with.
/// </summary>
public interface IImagePicker
{
    /// <summary>False where there is no chooser to open (the game then lists picture files itself).</summary>
    bool HasChooser { get; }

    /// <param name="title">The chooser's title, e.g. "Select a PNG image".</param>
    /// <param name="mimeType">The kind of file offered, e.g. "image/png".</param>
    Task<byte[]?> PickImageAsync(string title, string mimeType, CancellationToken cancellationToken = default);

    /// <summary>A photo from a camera; null where there is none.</summary>
    Task<byte[]?> CapturePhotoAsync(CancellationToken cancellationToken = default);
}
