/*
 * Lays out and paints the host's banner, adverts and dialogs for one view size, holding no state
 * beyond that size and the scale derived from it. Draw picks what to paint from the activity's
 * current screen, and the private methods paint back to front, so the order of their calls decides
 * what covers what. The public rectangles are computed afresh on each read and are the ones the
 * drawing uses, so a tap tested with HostRect.Contains matches the picture when the overlay was
 * built for the same size. Nothing here reacts to taps or advances the countdown.
 */
using System.Numerics;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.Host;

/// <summary>
/// The host's own window over the game, drawn with plain rectangles and text: the banner strip, the full-screen
/// advert with its countdown, progress bar and close button, and the two dialogs. Sizes are phone density-independent
/// pixels scaled so that 360 of them span the view, the width advert sizes are given in.
/// </summary>
public readonly struct HostOverlay
{
    private const float PhoneWidthDp = 360f;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Color AdvertBackground = new(0.05f, 0.05f, 0.08f);
    private static readonly Color RewardedPanel = new(0.13f, 0.55f, 0.33f);
    private static readonly Color InterstitialPanel = new(0.2f, 0.35f, 0.72f);
    private static readonly Color HousePanel = new(0.58f, 0.28f, 0.6f);
    private static readonly Color BannerFill = new(0.96f, 0.94f, 0.86f);
    private static readonly Color BannerEdge = new(0.55f, 0.5f, 0.35f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    private static readonly Color Progress = new(1f, 0.8f, 0.2f);
    private static readonly Color Track = new(0.25f, 0.25f, 0.3f);
    private static readonly Color CloseFill = new(0.3f, 0.3f, 0.36f);
    private static readonly Color RateFill = new(0.13f, 0.55f, 0.33f);
    private static readonly Color LaterFill = new(0.6f, 0.6f, 0.64f);

    private readonly float width;
    private readonly float height;
    private readonly float dp;

    /// <summary>
    /// The scale comes from the width alone: a view 720 wide gives dp = 2. A default value of the
    /// struct skips this constructor, leaving dp at 0 and the rectangles empty.
    /// </summary>
    public HostOverlay(float width, float height)
    {
        this.width = width;
        this.height = height;
        dp = width / PhoneWidthDp;
    }

    /// <summary>The advert's close button, top right.</summary>
    public HostRect CloseButton => new(width - 56 * dp, 16 * dp, 40 * dp, 40 * dp);

    /// <summary>The panel standing for the advert's picture.</summary>
    public HostRect AdvertPanel => new(24 * dp, height * 0.22f, width - 48 * dp, height * 0.36f);

    /// <summary>The bar that fills while the advert plays.</summary>
    public HostRect ProgressBar => new(24 * dp, height * 0.86f, width - 48 * dp, 10 * dp);

    public HostRect DialogBox => new(28 * dp, height / 2f - 100 * dp, width - 56 * dp, 200 * dp);

    /// <summary>"Rate now" of the rating dialog, "Close" of the more-games dialog.</summary>
    public HostRect DialogFirstButton
    {
        get
        {
            var box = DialogBox;
            // The 48 dp are three gaps of 16: left, between and right. With dp = 1 the box is 304
            // wide, so each button gets 128; the 60 leaves 16 below a button 44 tall.
            return new(box.X + 16 * dp, box.Y + box.Height - 60 * dp, (box.Width - 48 * dp) / 2f, 44 * dp);
        }
    }

    /// <summary>"Later" of the rating dialog.</summary>
    public HostRect DialogSecondButton
    {
        get
        {
            var first = DialogFirstButton;
            // Keeps the first button's row and size and moves right by its width and one gap: with
            // dp = 1, 44 + 128 + 16 = 188, so it ends at 316, 16 short of the box's edge.
            return first with { X = first.X + first.Width + 16 * dp };
        }
    }

    /// <summary>The banner strip of a type (0 standard 320 x 50, 1 full width x 50, 2 medium rectangle 300 x 250) at the top or bottom.</summary>
    public HostRect Banner(int type, BannerPlacement placement)
    {
        // A type other than 1 and 2 gets the standard strip, so an unknown number still yields a
        // usable rectangle.
        var (w, h) = type switch
        {
            1 => (width, 50 * dp),
            2 => (300 * dp, 250 * dp),
            _ => (320 * dp, 50 * dp),
        };
        return new((width - w) / 2f, placement == BannerPlacement.Top ? 0 : height - h, w, h);
    }

    public void Draw(IRenderer renderer, HostActivity host)
    {
        var screen = host.Screen;
        switch (screen)
        {
            case HostScreen.Interstitial or HostScreen.HouseAdvert or HostScreen.RewardedVideo:
                DrawAdvert(renderer, screen, host.AdvertSecondsLeft, host.AdvertSeconds, host.countdownTexts);
                // The advert fills the whole view, so the banner is skipped even when it is
                // visible.
                return;
        }
        // Painted before the dialogs, so their translucent shade dims the banner along with the
        // game.
        if (host.BannerVisible) DrawBanner(renderer, Banner(host.BannerType, host.BannerPlacement));
        switch (screen)
        {
            case HostScreen.RatingDialog:
                DrawDialog(renderer, "Rate this game", "Tell other players what you think.", "Rate now", "Later");
                break;
            case HostScreen.MoreGamesDialog:
                DrawDialog(renderer, "More games", "Our other games are on the store.", "Close", null);
                break;
        }
    }

    private void DrawBanner(IRenderer renderer, HostRect strip)
    {
        renderer.FillRectangle(strip.X, strip.Y, strip.Width, strip.Height, BannerEdge);
        var edge = 2 * dp;
        // Insetting the fill on all four sides leaves the edge colour showing as a frame 2 dp
        // wide.
        renderer.FillRectangle(strip.X + edge, strip.Y + edge, strip.Width - 2 * edge, strip.Height - 2 * edge, BannerFill);
        Centred(renderer, "Test advert", strip.Centre - new Vector2(0, 7 * dp), 14 * dp, Ink);
        Centred(renderer, "banner of the simulated host", strip.Centre + new Vector2(0, 9 * dp), 9 * dp, Ink);
    }

    private void DrawAdvert(IRenderer renderer, HostScreen kind, double secondsLeft, double seconds, CountdownTexts texts)
    {
        renderer.FillRectangle(0, 0, width, height, AdvertBackground);
        var (title, panel) = kind switch
        {
            HostScreen.RewardedVideo => ("Rewarded video", RewardedPanel),
            HostScreen.HouseAdvert => ("More games", HousePanel),
            _ => ("Advert", InterstitialPanel),
        };
        Centred(renderer, title, new Vector2(width / 2f, height * 0.14f), 26 * dp, Color.white);

        var p = AdvertPanel;
        renderer.FillRectangle(p.X, p.Y, p.Width, p.Height, panel);
        // Diagonal steps stand for the advert's moving picture, so a screenshot shows more than a flat block.
        var step = p.Width / 8f;
        var shade = new Color(panel.r * 0.7f, panel.g * 0.7f, panel.b * 0.7f);
        // Eight bars stand on the panel's bottom edge, each a tenth of its height taller than the
        // last, from 1/10 to 8/10. The captions are drawn after them so the bars can't cover the
        // text.
        for (var i = 0; i < 8; i++)
            renderer.FillRectangle(p.X + i * step, p.Y + p.Height - (i + 1) * p.Height / 10f, step, (i + 1) * p.Height / 10f, shade);
        Centred(renderer, "Test advert", p.Centre - new Vector2(0, 40 * dp), 22 * dp, Color.white);
        Centred(renderer, "shown by the simulated host", p.Centre - new Vector2(0, 12 * dp), 12 * dp, Color.white);

        var (digit, line) = texts.For(kind, secondsLeft);
        Centred(renderer, digit, new Vector2(width / 2f, height * 0.68f), 64 * dp, Color.white);
        Centred(renderer, line, new Vector2(width / 2f, height * 0.79f), 16 * dp, Color.white);

        var bar = ProgressBar;
        renderer.FillRectangle(bar.X, bar.Y, bar.Width, bar.Height, Track);
        // The share already played: 12 of 30 seconds left gives 0.6. A length of zero or less
        // counts as finished, which avoids dividing by zero, and the clamp keeps the bar inside
        // its track.
        var done = seconds <= 0 ? 1f : (float)Math.Clamp(1 - secondsLeft / seconds, 0, 1);
        renderer.FillRectangle(bar.X, bar.Y, bar.Width * done, bar.Height, Progress);

        var close = CloseButton;
        // The button is painted whatever time is left; whether a press counts is not decided here.
        renderer.FillRectangle(close.X, close.Y, close.Width, close.Height, CloseFill);
        Centred(renderer, "X", close.Centre, 22 * dp, Color.white);
    }

    private void DrawDialog(IRenderer renderer, string title, string body, string first, string? second)
    {
        renderer.FillRectangle(0, 0, width, height, Shade);
        var box = DialogBox;
        renderer.FillRectangle(box.X, box.Y, box.Width, box.Height, Color.white);
        Centred(renderer, title, new Vector2(box.Centre.X, box.Y + 36 * dp), 20 * dp, Ink);
        Centred(renderer, body, new Vector2(box.Centre.X, box.Y + 80 * dp), 12 * dp, Ink);
        var a = DialogFirstButton;
        renderer.FillRectangle(a.X, a.Y, a.Width, a.Height, RateFill);
        Centred(renderer, first, a.Centre, 14 * dp, Color.white);
        // A null second label means a dialog with one button, which keeps its place in the left
        // half.
        if (second == null) return;
        var b = DialogSecondButton;
        renderer.FillRectangle(b.X, b.Y, b.Width, b.Height, LaterFill);
        Centred(renderer, second, b.Centre, 14 * dp, Ink);
    }

    private static void Centred(IRenderer renderer, string text, Vector2 centre, float size, Color color)
    {
        // DrawText is given the corner, not the middle, so half the measured size is taken off;
        // measure and draw must use the same size or the text shifts.
        var measured = renderer.MeasureText(text, size);
        renderer.DrawText(text, centre - measured / 2f, size, color);
    }
}
