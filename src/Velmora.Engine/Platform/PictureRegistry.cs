using Velmora.Engine.Graphics;

namespace Velmora.Engine.Platform;

/// <summary>
/// Named pictures that code registers, drawn on demand: a factory runs the first time its picture is
/// asked for, so start-up does not pay for pictures no screen shows.
/// </summary>
public sealed class PictureRegistry : IPictureResources
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Lazy<Texture>> _pictures = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (_gate)
            {
                return [.. _pictures.Keys];
            }
        }
    }

    public PictureRegistry Register(string name, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Register(name, () => texture);
    }

    public PictureRegistry Register(string name, Func<Texture> draw)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(draw);
        lock (_gate)
        {
            _pictures[name] = new Lazy<Texture>(draw);
        }

        return this;
    }

    public Texture? Get(string name)
    {
        Lazy<Texture>? picture;
        lock (_gate)
        {
            _pictures.TryGetValue(name, out picture);
        }

        return picture?.Value;
    }
}
