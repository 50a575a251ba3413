using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>Popup panels: white rounded cards with a soft shadow, nine-sliced to any size.</summary>
internal static class Panels
{
    private const float Radius = 44f;
    private static readonly SKRect Card = new(16, 10, 284, 272);

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("panel/popup", 300, 300, SpriteDefinition.Centre, new Vector4(100f, 100f, 100f, 100f), DrawPopup);

        // Lies over the popup's top edge (same side margins and corners) as a tinted title band.
        yield return new SpriteDefinition("panel/popup/header", 300, 120, SpriteDefinition.Centre, new Vector4(100f, 30f, 100f, 60f), DrawHeader);
    }

    private static void DrawPopup(SKCanvas canvas)
    {
        using var card = new SKPath();
        card.AddRoundRect(Card, Radius, Radius);
        Style.Shadow(canvas, card, 7f, 8f, 0.28f);
        Style.Shadow(canvas, card, 2f, 2f, 0.12f);
        using (var fill = Style.Fill(Style.Vertical(Card.Top, Card.Bottom, SKColors.White, Style.Rgb(246, 249, 250))))
        {
            canvas.DrawPath(card, fill);
        }

        // A thin cool line just inside the edge keeps the card crisp on light backdrops.
        using var edge = new SKPath();
        var inner = Card;
        inner.Inflate(-1.5f, -1.5f);
        edge.AddRoundRect(inner, Radius - 1.5f, Radius - 1.5f);
        using var line = Style.Stroke(Style.Rgb(226, 233, 238), 2f);
        canvas.DrawPath(edge, line);
    }

    private static void DrawHeader(SKCanvas canvas)
    {
        var band = new SKRect(Card.Left, Card.Top, Card.Right, 112);
        using var corners = new SKRoundRect();
        corners.SetRectRadii(band, [new SKPoint(Radius, Radius), new SKPoint(Radius, Radius), SKPoint.Empty, SKPoint.Empty]);
        using var path = new SKPath();
        path.AddRoundRect(corners);
        using (var fill = Style.Fill(Style.Vertical(band.Top, band.Bottom, SKColors.White, Style.Rgb(232, 238, 242))))
        {
            canvas.DrawPath(path, fill);
        }

        using var underline = Style.Fill(Style.Rgb(200, 210, 217));
        canvas.DrawRect(band.Left, band.Bottom - 5f, band.Width, 5f, underline);
    }
}
