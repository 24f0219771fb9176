using Velmora.Engine.Graphics;

namespace Velmora.Engine.Platform;

/// <summary>Pictures looked up by name, such as "Emoji/smile".</summary>
public interface IPictureResources
{
    /// <summary>The picture of that name, or null when there is none.</summary>
    Texture? Get(string name);
}
