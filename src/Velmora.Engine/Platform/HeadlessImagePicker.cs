namespace Velmora.Engine.Platform;

/// <summary>Hands out files a test queued, one per pick; an empty queue means the player cancelled.</summary>
public sealed class HeadlessImagePicker : IImagePicker
{
    private readonly Queue<byte[]?> _files = new();
    private readonly Queue<byte[]?> _photos = new();
    private readonly List<(string Title, string MimeType)> _picks = [];

    /// <summary>The title and file kind of every pick, in order.</summary>
    public IReadOnlyList<(string Title, string MimeType)> Picks => _picks;

    public int CaptureCount { get; private set; }

    public bool HasChooser { get; set; } = true;

    /// <summary>Queues the next picked file; null stands for a cancelled pick.</summary>
    public HeadlessImagePicker EnqueueFile(byte[]? file)
    {
        _files.Enqueue(file);
        return this;
    }

    public HeadlessImagePicker EnqueuePhoto(byte[]? photo)
    {
        _photos.Enqueue(photo);
        return this;
    }

    public Task<byte[]?> PickImageAsync(string title, string mimeType, CancellationToken cancellationToken = default)
    {
        _picks.Add((title, mimeType));
        return Task.FromResult(_files.Count > 0 ? _files.Dequeue() : null);
    }

    public Task<byte[]?> CapturePhotoAsync(CancellationToken cancellationToken = default)
    {
        CaptureCount++;
        return Task.FromResult(_photos.Count > 0 ? _photos.Dequeue() : null);
    }
}
