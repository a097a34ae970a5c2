using System.Numerics;

namespace DriftGame.Platform;

/// <summary>
/// The strip of a banner on the overlay layer: its height at the top is reserved from the request on, so the
/// scene's UI lies below it before the advert arrives; the advert shows once loaded and not hidden. A click opens
/// the advert's page.
/// </summary>
internal static class BannerStrip
{
    static readonly Color Band = new(0.06f, 0.07f, 0.10f, 0.97f);
    static readonly Color Ink = new(0.96f, 0.97f, 1f);
    static readonly Color InkDim = new(0.72f, 0.76f, 0.84f);
    static readonly Color Badge = new(1f, 0.80f, 0.18f);

    public static void Sync(OverlayLayer overlay, AdNetwork network, BannerView banner)
    {
        if (banner.IsDestroyed)
        {
            if (banner.Strip is { } gone) overlay.Remove(gone);
            banner.Strip = null;
            return;
        }
        if (!banner.IsLoaded && !banner.Requested) return;
        if (banner.Strip is null || (banner.IsLoaded && !ReferenceEquals(banner.StripCreative, banner.Creative)))
        {
            if (banner.Strip is { } old) overlay.Remove(old);
            banner.Strip = Build(overlay, network, banner, out banner.Band);
            banner.StripCreative = banner.IsLoaded ? banner.Creative : null;
        }
        // The room stays while the banner is wanted; the advert itself shows once it has loaded.
        banner.Strip.SetActive(!banner.IsHidden);
        banner.Band?.SetActive(banner.IsLoaded);
    }

    static SceneObject Build(OverlayLayer overlay, AdNetwork network, BannerView banner, out SceneObject? bandObject)
    {
        var ad = banner.Creative;
        bool top = banner.Position == AdPosition.Top;
        float h = banner.Size.Height;
        var root = overlay.CreateCanvas("Banner " + banner.UnitId, 50);
        var w = overlay.Scene.Runtime.Words;
        if (top) root.GetComponent<Canvas>()!.reserveTop = h;

        var band = top
            ? UiFactory.Group(root, "Band", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, h))
            : UiFactory.Group(root, "Band", new Vector2(0, 1), Vector2.One, new Vector2(0, -h), Vector2.Zero);
        UiFactory.Image(band, Band);
        bandObject = band;
        var button = band.AddComponent(new Button { targetGraphic = band.GetComponent<UiImage>() });
        button.onClick.Add(() => network.OpenBannerPage(banner));
        var line = UiFactory.Group(band, "Line", top ? new Vector2(0, 1) : Vector2.Zero, top ? Vector2.One : new Vector2(1, 0),
            top ? new Vector2(0, -3) : Vector2.Zero, top ? Vector2.Zero : new Vector2(0, 3));
        UiFactory.Image(line, ad.Accent, 0f, catchesPointer: false);

        var box = UiFactory.Box(band, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(banner.Size.Width, h));
        var pic = UiFactory.Box(box, "Picture", new Vector2(0, 0.5f), new Vector2(h * 0.5f, 0), new Vector2(h - 12, h - 12));
        if (ad.Picture is { } tex) UiFactory.Image(pic, Color.White, 0f, catchesPointer: false).texture = tex;
        else UiFactory.Image(pic, ad.Accent, 0.2f, catchesPointer: false);
        // The badge grows with its word, which is longer than "AD" in most languages; the title moves along.
        string adWord = w["AD"];
        float badgeWidth = Math.Max(36f, 12f + 9f * adWord.Length);
        var badge = UiFactory.Box(box, "Badge", new Vector2(0, 0), new Vector2(h + 4 + badgeWidth / 2f, 14), new Vector2(badgeWidth, 20));
        UiFactory.Image(badge, Badge, 0.3f, catchesPointer: false);
        UiFactory.Label(badge, "Text", adWord, 13, new Color(0.08f, 0.08f, 0.1f)).bold = true;
        var title = UiFactory.Label(box, "Title", w[ad.Title], 24, Color.Lerp(ad.Accent, Ink, 0.4f), TextAlign.Left,
            Vector2.Zero, new Vector2(0.72f, 0.55f), new Vector2(h + 10 + badgeWidth, 2), Vector2.Zero);
        title.bold = true;
        UiFactory.Label(box, "Tagline", w[ad.Tagline], 17, InkDim, TextAlign.Left, new Vector2(0, 0.55f), new Vector2(0.72f, 1),
            new Vector2(h + 4, 0), new Vector2(0, -4));
        var cta = UiFactory.Box(box, "CallToAction", new Vector2(1, 0.5f), new Vector2(-92, 0), new Vector2(170, h - 18));
        UiFactory.Image(cta, ad.Accent, 0.4f, catchesPointer: false);
        UiFactory.Label(cta, "Text", w[ad.CallToAction], 18, Ink).bold = true;
        return root;
    }
}
