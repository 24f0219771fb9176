using System.Collections;
using Velmora.Contracts.Backend;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scene;
using Velmora.Engine.Widgets;

namespace Velmora.Game.Account;

/// <summary>
/// The home screen's banner strip: the list from the backend, one copy of the banner template and one page dot
/// per element, then the strip turns one banner further every few seconds (arrow keys too).
/// </summary>
public sealed class BannerStrip : Component
{
    public const float TurnSeconds = 4f;

    public Node? banner { get; set; }
    public Node? banner_container { get; set; }
    public Node? pagination { get; set; }
    public Node? pagination_container { get; set; }
    public Node? banners { get; set; }
    public Node? loader { get; set; }

    public Color DotOn { get; set; } = Color.White;
    public Color DotOff { get; set; } = new(255, 255, 255, 90);

    /// <summary>The banner in view.</summary>
    public int Current { get; private set; }

    private float _shownFor;
    private float _offset;

    public void load_banner() => StartRoutine(LoadBanners());

    private IEnumerator LoadBanners()
    {
        var call = Backend.Get(Host, BackendPaths.BannerList);
        yield return call.Task;
        if (call.FailedByNetwork)
        {
            loader?.SetActive(false);
            CustomLogger.ShowLog(": Error: " + call.Error);
            yield break;
        }

        // An HTTP error's body is read like any reply here.
        CustomLogger.ShowLog(call.Text);
        loader?.SetActive(false);
        var reply = call.Json();
        if (!reply[nameof(ListReply<BannerEntry>.status)].MatchesWord(OutcomeWords.Success))
        {
            CustomLogger.ShowLog("error in api");
            yield break;
        }

        foreach (var entry in reply[nameof(ListReply<BannerEntry>.data)])
        {
            banner!.GetComponent<loadbanner>()!.imageUri = entry[nameof(BannerEntry.image)].Text;
            var copy = banner.Clone(banner_container!);
            copy.SetActive(true);
            copy.LocalScale = Vector3.One;
            copy.LocalPosition = Vector2.Zero;
            var dot = pagination!.Clone(pagination_container!);
            dot.SetActive(true);
            dot.LocalScale = Vector3.One;
        }

        banners?.SetActive(true);
    }

    public void Next() => Turn(1);

    public void Previous() => Turn(-1);

    private void Turn(int by)
    {
        var count = banner_container?.ChildCount ?? 0;
        if (count > 0)
        {
            Current = ((Current + by) % count + count) % count;
            _shownFor = 0;
        }
    }

    protected override void Update()
    {
        if (banner_container is not { ChildCount: > 0 } strip)
        {
            return;
        }

        _shownFor += Clock.DeltaTime;
        if (_shownFor >= TurnSeconds)
        {
            Next();
        }

        // Slide towards the banner in view; every copy sits one strip width beside the one before it.
        var width = strip.RectSize.X;
        _offset += (Current - _offset) * Math.Clamp(Clock.DeltaTime * 8, 0, 1);
        for (var i = 0; i < strip.ChildCount; i++)
        {
            strip.GetChild(i).AnchoredPosition = new Vector2((i - _offset) * width, 0);
        }

        if (pagination_container is { } dots)
        {
            for (var i = 0; i < dots.ChildCount; i++)
            {
                if (dots.GetChild(i).GetComponent<Image>() is { } dot)
                {
                    dot.Color = i == Current ? DotOn : DotOff;
                }
            }
        }
    }
}
