using System.Numerics;
using Raylib_cs;
using SunnyNursery.Platform;

namespace SunnyNursery.Desktop;

/// <summary>
/// Draws the house ads over the game: the banner strip, and the card with its dimmed backdrop, close
/// button and a bar that fills as the card's time runs. Call it after the game's own drawing each frame.
/// </summary>
public static class AdOverlay
{
    const string CardSprite = "sprites/shared/ad_card.svg";
    const string VideoSprite = "sprites/shared/ad_video.svg";
    const string CloseSprite = "sprites/shared/ad_close.svg";
    const string BannerSprite = "sprites/shared/ad_banner.svg";

    // Same push-in as a held game button.
    const float HeldScale = 0.92f;
    const float FadeSeconds = 0.25f, PopSeconds = 0.35f;
    const float BarWidth = 700, BarHeight = 36, BarGap = 24;

    static readonly Vector4 Backdrop = new(74 / 255f, 59 / 255f, 59 / 255f, 0.6f);
    static readonly Vector4 BarTrack = new(1f, 244 / 255f, 222 / 255f, 1f);
    static readonly Vector4 BarFill = new(1f, 212 / 255f, 92 / 255f, 1f);
    static readonly Vector4 Outline = new(74 / 255f, 59 / 255f, 59 / 255f, 1f);

    /// <summary>Make the ad sprites known before the first rasterisation, so the first card does not stall a frame.</summary>
    public static SpriteAsset[] Warm(ContentLibrary content) =>
        [.. new[] { CardSprite, VideoSprite, CloseSprite, BannerSprite }.Select(content.Sprite)];

    public static void Draw(HouseAds ads, ContentLibrary content, TextureCache cache, Letterbox lb)
    {
        if (!ads.BannerVisible && ads.Card == AdCard.None) return;
        PixelSpace.Begin(lb.RenderWidth, lb.RenderHeight);
        PixelSpace.Clip(lb.RenderHeight, lb.X, lb.Y, lb.Width, lb.Height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);

        if (ads.BannerVisible) Sprite(content, cache, lb, BannerSprite, ads.BannerRect, 0);
        if (ads.Card != AdCard.None) DrawCard(ads, content, cache, lb);

        Raylib.EndBlendMode();
        PixelSpace.Unclip();
    }

    static void DrawCard(HouseAds ads, ContentLibrary content, TextureCache cache, Letterbox lb)
    {
        float t = (float)ads.CardSeconds;
        float fade = Math.Clamp(t / FadeSeconds, 0, 1);
        float pop = PopIn(Math.Clamp(t / PopSeconds, 0, 1));
        Fill(lb, HouseAds.Window, Backdrop with { W = Backdrop.W * fade }, 0);

        var card = ads.CardRect;
        float tilt = 0;
        if (ads.Card == AdCard.Video)
        {
            // The video card sways and breathes so it reads as moving pictures.
            tilt = 1.5f * MathF.Sin(t * MathF.Tau * 0.7f);
            card = card.Scaled(1 + 0.015f * MathF.Sin(t * MathF.Tau * 1.4f));
        }
        Sprite(content, cache, lb, ads.Card == AdCard.Video ? VideoSprite : CardSprite, card.Scaled(pop), tilt);

        var bar = new AdRect(ads.CardRect.Centre.X - BarWidth / 2, ads.CardRect.Y + ads.CardRect.H + BarGap, BarWidth, BarHeight);
        Fill(lb, bar.Scaled(pop), Outline, 1);
        var inner = new AdRect(bar.X + 5, bar.Y + 5, bar.W - 10, bar.H - 10);
        Fill(lb, inner.Scaled(pop), BarTrack, 1);
        if (ads.Progress > 0)
            Fill(lb, (inner with { W = Math.Max(inner.H, inner.W * ads.Progress) }).Scaled(pop), BarFill, 1);

        float closeScale = ads.CloseHeld ? HeldScale : 1 + 0.04f * MathF.Sin(t * MathF.Tau);
        Sprite(content, cache, lb, CloseSprite, ads.CloseRect.Scaled(closeScale * pop), 0);
    }

    /// <summary>Grows past full size a little and settles: a friendly pop.</summary>
    static float PopIn(float x)
    {
        const float c = 1.7f;
        float u = x - 1;
        return 1 + (c + 1) * u * u * u + c * u * u;
    }

    static void Sprite(ContentLibrary content, TextureCache cache, Letterbox lb, string path, AdRect r, float degrees)
    {
        var sprite = content.Sprite(path);
        if (cache.ForDrawing(sprite) is not { } e) return;
        PixelSpace.Sprite(e, lb.DesignToRender(r.Centre), lb.DesignToRender(r.W), lb.DesignToRender(r.H), degrees, PixelSpace.Premultiplied(Vector4.One));
    }

    static void Fill(Letterbox lb, AdRect r, Vector4 colour, float roundness)
    {
        if (colour.W <= 0.001f || r.W <= 0 || r.H <= 0) return;
        var at = lb.DesignToRender(new Vector2(r.X, r.Y));
        var rect = new Rectangle(at.X, at.Y, lb.DesignToRender(r.W), lb.DesignToRender(r.H));
        var tint = PixelSpace.Premultiplied(colour);
        if (roundness > 0) Raylib.DrawRectangleRounded(rect, roundness, 16, tint);
        else Raylib.DrawRectangleRec(rect, tint);
    }
}
