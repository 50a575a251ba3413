/*
 * Paints one 800 by 560 card in code and offers it as a single sprite definition. Definitions
 * hands out Scene as the drawing callback, and Scene builds the picture from back to front: sky,
 * sun, stars, hills, water, bank, lanterns, then the title and rim. Later layers cover the edges
 * of earlier ones, so the order of the calls is part of the picture. The helpers keep no state
 * between calls; they share only the canvas and the colours, and draw inside the rounded clip that
 * Scene sets up.
 */
using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The card that announces the studio's other game, Fennmoor: a lantern-lit fen at dusk under the
/// game's name. It is shown at half size on the main screen, so it is drawn at the size it shows.
/// </summary>
internal static class BannerArt
{
    /// <summary>
    /// Most positions below are plain numbers chosen for 800 by 560, so changing either constant
    /// stretches the sky and water but leaves the sun, reeds, lanterns and title where they are.
    /// </summary>
    public const int Width = 800;
    public const int Height = 560;
    /// <summary>
    /// Shared by the clip and the rim, so that their corners follow the same curve.
    /// </summary>
    private const float Radius = 40f;

    private static readonly SKColor Dusk = Style.Rgb(44, 58, 102);
    private static readonly SKColor Glow = Style.Rgb(255, 196, 120);
    private static readonly SKColor Mist = Style.Rgb(214, 226, 240);
    private static readonly SKColor Moss = Style.Rgb(52, 92, 86);
    /// <summary>
    /// Ends the water's gradient and fills the bank, so the two meet in the same tone at the bottom
    /// of the card.
    /// </summary>
    private static readonly SKColor DeepMoss = Style.Rgb(30, 58, 60);
    private static readonly SKColor Lantern = Style.Rgb(255, 214, 110);

    /// <summary>
    /// Scene is passed as a delegate, so enumerating this draws nothing; the zero vector means no
    /// stretchable borders.
    /// </summary>
    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("banner/fennmoor", Width, Height, SpriteDefinition.Centre, Vector4.Zero, Scene);
    }

    private static void Scene(SKCanvas canvas)
    {
        using var card = new SKPath();
        card.AddRoundRect(new SKRoundRect(new SKRect(0f, 0f, Width, Height), Radius));
        // The clip lasts until the matching Restore, and everything between must stay inside the
        // rounded corners.
        canvas.Save();
        canvas.ClipPath(card, antialias: true);

        using (var sky = Style.Fill(Style.Vertical(0f, 360f, [Dusk, Style.Rgb(120, 98, 150), Glow], [0f, 0.55f, 1f])))
        {
            canvas.DrawRect(0f, 0f, Width, Height, sky);
        }

        // The low sun behind the far hills, and a first few stars.
        using (var sun = Style.Fill(Style.Radial(560f, 330f, 170f, Style.Alpha(Style.Rgb(255, 236, 190), 0.95f), Style.Alpha(Glow, 0f))))
        {
            canvas.DrawCircle(560f, 330f, 170f, sun);
        }

        using (var star = Style.Fill(Style.Alpha(SKColors.White, 0.85f)))
        {
            foreach (var (x, y, r) in new[] { (90f, 60f, 3f), (210f, 120f, 2f), (330f, 48f, 2.5f), (690f, 80f, 3f), (760f, 150f, 2f), (470f, 110f, 2f) })
            {
                canvas.DrawCircle(x, y, r, star);
            }
        }

        // The order gives depth: the far ridge, mist across its slope, then a nearer ridge that
        // overlaps both. The water starts at 380 and hides the lower part of both hills.
        Hills(canvas, 300f, 40f, Style.Mix(Moss, Mist, 0.55f), 0.9f);
        Mists(canvas, 318f, 0.55f);
        Hills(canvas, 350f, 55f, Style.Mix(Moss, Mist, 0.25f), 1.6f);

        // The fen: still water that holds the sky, with the near bank and its reeds.
        using (var water = Style.Fill(Style.Vertical(380f, Height, [Style.Rgb(150, 126, 160), Style.Rgb(70, 78, 120), DeepMoss], [0f, 0.5f, 1f])))
        {
            canvas.DrawRect(0f, 380f, Width, Height - 380f, water);
        }

        using (var shine = Style.Stroke(Style.Alpha(Style.Rgb(255, 226, 170), 0.55f), 3f))
        {
            // The streaks are centred on the sun's x of 560 and narrow towards the viewer: from
            // 240 wide at y 400 to 80 wide at y 480. Past eight streaks the half width would turn
            // negative and they would widen again.
            for (var i = 0; i < 6; i++)
            {
                var y = 400f + (i * 16f);
                var half = 120f - (i * 16f);
                canvas.DrawLine(560f - half, y, 560f + half, y, shine);
            }
        }

        // Reaches from 380 to 404 before blurring, which softens the hard top edge of the water.
        Mists(canvas, 392f, 0.35f);
        Bank(canvas);
        Lanterns(canvas);
        canvas.Restore();

        // The name across the sky, in the same raised letters as our own title.
        using var word = MenuArt.Fit(Lettering.Word("FENNMOOR", 0f, 0f, 120f, 28f, 8f), new SKRect(80f, 60f, 720f, 190f), lean: 0.08f);
        // Drawn after Restore, so the card's clip no longer applies to the lettering.
        MenuArt.Sticker(canvas, word, 12f, 9f, Style.Rgb(236, 255, 240), Style.Rgb(150, 226, 190), rim: true);

        using var rim = Style.Stroke(Style.Alpha(SKColors.White, 0.9f), 8f);
        // Insetting by 4, half the stroke width, puts the rim's outer edge exactly on the card's
        // edge, and the radius of 36 plus that half gives the card's 40.
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(4f, 4f, Width - 4f, Height - 4f), Radius - 4f), rim);
    }

    /// <summary>A rolling ridge whose top lies near <paramref name="y"/>.</summary>
    private static void Hills(SKCanvas canvas, float y, float swell, SKColor colour, float waves)
    {
        using var ridge = new SKPath();
        ridge.MoveTo(0f, Height);
        for (var x = 0f; x <= Width; x += 20f)
        {
            var t = x / Width;
            // The sine is shifted to run from 0 to 2, so y is the lowest the crest gets and y -
            // swell the highest: 300 and 40 give 260 to 300. The waves value sets the cycles
            // across the card and also the phase, so the two ridges do not line up.
            ridge.LineTo(x, y - (swell * 0.5f * (1f + MathF.Sin((t * waves * MathF.Tau) + (waves * 1.3f)))));
        }

        ridge.LineTo(Width, Height);
        ridge.Close();
        using var fill = Style.Fill(colour);
        canvas.DrawPath(ridge, fill);
    }

    private static void Mists(SKCanvas canvas, float y, float alpha)
    {
        using var mist = Style.Fill(Style.Alpha(Mist, alpha));
        mist.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10f);
        // Each pair is a left edge and a width, not a centre.
        foreach (var (x, w) in new[] { (40f, 260f), (330f, 220f), (560f, 300f) })
        {
            canvas.DrawOval(new SKRect(x, y - 12f, x + w, y + 12f), mist);
        }
    }

    /// <summary>The near bank with tufts of reeds on both sides, dark against the water.</summary>
    private static void Bank(SKCanvas canvas)
    {
        using var bank = new SKPath();
        bank.MoveTo(0f, 470f);
        bank.CubicTo(120f, 450f, 220f, 500f, 300f, 520f);
        bank.LineTo(300f, Height);
        bank.LineTo(0f, Height);
        bank.Close();
        // A second contour in the same path; the gap from x 300 to 590 leaves the water open
        // between the banks.
        bank.MoveTo(Width, 480f);
        bank.CubicTo(700f, 470f, 640f, 510f, 590f, 530f);
        bank.LineTo(590f, Height);
        bank.LineTo(Width, Height);
        bank.Close();
        using (var fill = Style.Fill(DeepMoss))
        {
            canvas.DrawPath(bank, fill);
        }

        using var reed = Style.Stroke(Style.Darken(DeepMoss, 0.25f), 5f);
        using var head = Style.Fill(Style.Rgb(96, 64, 44));
        foreach (var (x, h, lean) in new[] { (30f, 120f, -8f), (60f, 150f, 6f), (96f, 110f, 12f), (180f, 90f, -4f), (700f, 130f, -10f), (740f, 160f, 4f), (772f, 110f, 10f) })
        {
            var baseY = x < 400f ? 480f : 490f;
            canvas.DrawLine(x, baseY, x + lean, baseY - h, reed);
            // The head follows the leaning tip, from 6 above it to 34 below, so it covers the end
            // of the stalk.
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(x + lean - 6f, baseY - h - 6f, x + lean + 6f, baseY - h + 34f), 6f), head);
        }
    }

    /// <summary>Lanterns on posts along the path across the fen, each in its warm halo, and their reflections.</summary>
    private static void Lanterns(SKCanvas canvas)
    {
        using var post = Style.Stroke(Style.Rgb(40, 36, 44), 5f);
        // Here y is the foot of the post and s scales the lantern around it; smaller values go
        // with higher feet, which makes the row recede.
        foreach (var (x, y, s) in new[] { (250f, 430f, 1.2f), (380f, 404f, 0.9f), (470f, 392f, 0.7f) })
        {
            using (var halo = Style.Fill(Style.Radial(x, y - (40f * s), 70f * s, Style.Alpha(Lantern, 0.7f), Style.Alpha(Lantern, 0f))))
            {
                canvas.DrawCircle(x, y - (40f * s), 70f * s, halo);
            }

            // Stops 4 * s above the lamp's lower edge, so the lamp, drawn next, hides the joint.
            canvas.DrawLine(x, y, x, y - (36f * s), post);
            using (var lamp = Style.Fill(Lantern))
            {
                canvas.DrawRoundRect(new SKRoundRect(new SKRect(x - (9f * s), y - (56f * s), x + (9f * s), y - (32f * s)), 4f * s), lamp);
            }

            using var reflection = Style.Stroke(Style.Alpha(Lantern, 0.45f), 4f * s);
            canvas.DrawLine(x - (10f * s), y + (14f * s), x + (10f * s), y + (14f * s), reflection);
        }

        // Fireflies over the water.
        using var fly = Style.Fill(Style.Alpha(Style.Rgb(255, 250, 200), 0.9f));
        fly.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
        foreach (var (x, y) in new[] { (150f, 400f), (320f, 360f), (420f, 440f), (640f, 420f), (520f, 470f) })
        {
            canvas.DrawCircle(x, y, 4f, fly);
        }
    }
}
