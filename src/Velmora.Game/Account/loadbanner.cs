/*
 * Fetches the picture at imageUri whenever the component is enabled, keeps the sprite and its
 * texture, and puts it on the node's Image if there is one.
 */
using System.Collections;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Account;

/// <summary>One banner of the strip: downloads its picture when its copy becomes visible.</summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the product's screens use
public sealed class loadbanner : Component
#pragma warning restore CS8981
{
    public Texture? sprites { get; set; }
    public Sprite? player_image { get; set; }
    public string imageUri { get; set; } = "";

    /// <summary>
    /// imageUri has to be set before enabling, and enabling again starts another download.
    /// </summary>
    protected override void OnEnable() => StartRoutine(Download());

    private IEnumerator Download() => ImageDownload.Fetch(Host, imageUri, picture =>
    {
        sprites = picture.Texture;
        player_image = picture;
        if (Node.GetComponent<Image>() is { } image)
        {
            image.Sprite = picture;
        }
    });
}
