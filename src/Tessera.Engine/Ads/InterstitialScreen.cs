using Tessera.Engine.Maths;
using Tessera.Engine.UI;

namespace Tessera.Engine.Ads;

/// <summary>The look of the stand-in interstitial: a calm card under an "Advertisement" caption, and a round close button.</summary>
internal sealed class InterstitialScreen
{
    public const string Caption = "Advertisement";

    private static readonly Color Backdrop = new(0.11f, 0.13f, 0.17f);
    private static readonly Color Card = new(0.95f, 0.94f, 0.91f);
    private static readonly Color CardMark = new(0.55f, 0.68f, 0.78f);
    private static readonly Color CaptionColor = new(0.86f, 0.88f, 0.9f);
    private static readonly Color CloseBack = new(0.95f, 0.95f, 0.95f, 0.92f);
    private static readonly Color CloseCross = new(0.15f, 0.17f, 0.2f);

    public enum Part
    {
        None,
        Advert,
        Close,
    }

    /// <summary>
    /// Starts as None and is not touched by Paint or PartAt; the caller sets and resets it.
    /// </summary>
    public Part PressedOn { get; set; }

    public void Paint(DrawList list, in Layout layout)
    {
        list.AddFullScreen(Backdrop);
        list.AddText(layout.CaptionRect, Caption, layout.CaptionSize, CaptionColor, Alignment.MiddleLeft);
        list.AddRoundedRect(layout.CardRect, Card, layout.Unit * 0.04f);
        list.AddIcon(layout.MarkRect, Icons.Star, CardMark);
        list.AddRoundedRect(layout.CloseRect, CloseBack, layout.CloseRect.Width * 0.5f);
        PixelRect cross = layout.CloseRect;
        // Taking 28% off each side leaves a cross 44% as wide as the button: about 57 pixels in a
        // 129.6 pixel button.
        float inset = cross.Width * 0.28f;
        list.AddIcon(new PixelRect(cross.Left + inset, cross.Top + inset, cross.Width - 2f * inset, cross.Height - 2f * inset), Icons.Close, CloseCross);
    }

    /// <summary>Where everything sits on a screen of the given size (pixels, top-left origin).</summary>
    public readonly struct Layout
    {
        public PixelRect CaptionRect { get; init; }
        public float CaptionSize { get; init; }
        public PixelRect CardRect { get; init; }
        public PixelRect MarkRect { get; init; }
        public PixelRect CloseRect { get; init; }
        public float Unit { get; init; }

        public static Layout For(int width, int height)
        {
            // The shorter side sizes the button, caption and corners, so they keep their
            // proportion in portrait and landscape. The floor of 1 keeps those sizes positive for
            // a zero-sized window.
            float unit = MathF.Max(1f, MathF.Min(width, height));
            float margin = width * 0.07f;
            float rowTop = height * 0.04f;
            float closeSize = unit * 0.12f;
            // At 1080 by 1920 the row starts at 76.8 and the button is 129.6 high, so the card
            // starts at 254.4, 48 below the row, and is 1550.4 high.
            float cardTop = rowTop + closeSize + height * 0.025f;
            var card = new PixelRect(margin, cardTop, width - 2f * margin, height - cardTop - height * 0.06f);
            float mark = MathF.Min(card.Width, card.Height) * 0.35f;
            return new Layout
            {
                Unit = unit,
                CaptionRect = new PixelRect(margin, rowTop, width - 2f * margin - closeSize, closeSize),
                CaptionSize = unit * 0.05f,
                CloseRect = new PixelRect(width - margin - closeSize, rowTop, closeSize, closeSize),
                CardRect = card,
                MarkRect = new PixelRect(card.Left + (card.Width - mark) * 0.5f, card.Top + (card.Height - mark) * 0.5f, mark, mark),
            };
        }

        /// <summary>The close button takes precedence; everything else on the card is the advert itself.</summary>
        public Part PartAt(float x, float yFromTop)
        {
            if (CloseRect.Contains(x, yFromTop)) return Part.Close;
            return CardRect.Contains(x, yFromTop) ? Part.Advert : Part.None;
        }
    }
}
