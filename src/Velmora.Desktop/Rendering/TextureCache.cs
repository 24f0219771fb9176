using Raylib_cs;
using EngineTexture = Velmora.Engine.Graphics.Texture;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's in-memory textures: uploaded the first time one is drawn and again when
/// its <see cref="EngineTexture.Version"/> changes. Copies not drawn for a while are released, so
/// pictures a screen made and dropped do not hold GPU memory for the rest of the session. A picture
/// that can be painted again gives up its own bytes once uploaded, so only its GPU copy is kept.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const long UnusedFramesBeforeRelease = 600;

    /// <summary>A picture this wide or tall is a background or a board, shown at about its own size.</summary>
    private const int FullSizeSide = 640;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int Count => _entries.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(entry.Gpu, pixels);
                }

                var gpu = entry.Gpu;
                if (!IsDrawnNearFullSize(texture))
                {
                    Raylib.GenTextureMipmaps(ref gpu);
                }

                entry.Gpu = gpu;
                entry.Version = texture.Version;
            }

            entry.LastUsed = _frame;
            return entry.Gpu;
        }

        var uploaded = Upload(texture);
        _entries[texture] = new Entry { Gpu = uploaded, Version = texture.Version, LastUsed = _frame };
        return uploaded;
    }

    /// <summary>Called once per frame after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }

        foreach (var (texture, entry) in _entries.ToArray())
        {
            // A picture that gave up its bytes keeps its GPU copy: painting it again when it is next drawn
            // (a board, a background) would stall that frame, and such pictures live for the whole session.
            if (!texture.CanReleasePixels && _frame - entry.LastUsed > UnusedFramesBeforeRelease)
            {
                Raylib.UnloadTexture(entry.Gpu);
                _entries.Remove(texture);
            }
        }
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };

            // Copies the pixels to the GPU; the managed array stays the engine's.
            gpu = Raylib.LoadTextureFromImage(image);
        }

        texture.ReleasePixels();

        // Canvas-sized pictures (backgrounds, the board) are drawn at about their own size: bilinear
        // sampling is exact enough there and costs a software renderer far less per pixel than
        // blending two mipmap levels. Small pictures drawn shrunk (pawns, icons) keep their mipmaps.
        if (IsDrawnNearFullSize(texture))
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }

        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private static bool IsDrawnNearFullSize(EngineTexture texture) => texture.Width >= FullSizeSide || texture.Height >= FullSizeSide;

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }
}
