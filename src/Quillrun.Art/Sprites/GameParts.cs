using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The small pieces of the play screen: the shield bubble, the joystick, the star of the star
/// count and the pill the clock and stars sit on. The bubble, joystick and pill are near-white so
/// the game can tint them.
/// </summary>
internal static class GameParts
{
    /// <summary>Left, bottom, right and top slice edges of <c>panel/pill</c>: the caps stay round, the middle stretches.</summary>
    public static readonly Vector4 PillBorder = new(52f, 54f, 52f, 48f);

    private static readonly SKRect Pill = new(10, 8, 230, 90);

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("fx/shield", 256, 256, SpriteDefinition.Centre, Vector4.Zero, Shield);
        yield return new SpriteDefinition("joystick/base", 256, 256, SpriteDefinition.Centre, Vector4.Zero, JoystickBase);
        yield return new SpriteDefinition("joystick/knob", 128, 128, SpriteDefinition.Centre, Vector4.Zero, JoystickKnob);
        yield return new SpriteDefinition("icon/star", 128, 128, SpriteDefinition.Centre, Vector4.Zero, Star);
        yield return new SpriteDefinition("panel/pill", 240, 104, SpriteDefinition.Centre, PillBorder, DrawPill);
    }

    private static void Shield(SKCanvas canvas)
    {
        const float C = 128f;
        const float R = 112f;

        // A faint blue film, clear over the character and thickening towards the rim.
        using (var film = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(C, C), R,
                   [Style.Rgb(150, 215, 255, 14), Style.Rgb(150, 215, 255, 26), Style.Rgb(120, 195, 255, 105)], [0f, 0.62f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawCircle(C, C, R, film);
        }

        // A deep blue edge on both sides of the white rim: the bubble's outline on pale floors,
        // where white alone vanishes. Translucent, so the floor still shows through it.
        using (var edge = Style.Stroke(Style.Rgb(22, 78, 150, 200), 16f))
        {
            canvas.DrawCircle(C, C, R, edge);
        }

        using (var halo = Style.Stroke(Style.Rgb(22, 78, 150, 90), 4f))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
            canvas.DrawCircle(C, C, R + 8f, halo);
        }

        // A faint rainbow sheen inside the rim.
        using (var sheen = Style.Stroke(SKColors.White, 10f))
        {
            sheen.Shader = SKShader.CreateSweepGradient(new SKPoint(C, C),
                [Style.Rgb(255, 190, 230, 110), Style.Rgb(190, 240, 255, 110), Style.Rgb(255, 250, 190, 110), Style.Rgb(200, 200, 255, 110), Style.Rgb(255, 190, 230, 110)]);
            sheen.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            canvas.DrawCircle(C, C, R - 14f, sheen);
        }

        // The white rim, the bubble's outline on dark floors.
        using (var rim = Style.Stroke(SKColors.White, 6f))
        {
            canvas.DrawCircle(C, C, R, rim);
        }

        // Window highlight top left, a small echo bottom right.
        using var shine = Style.Stroke(SKColors.White, 9f);
        using var arc = new SKPath();
        arc.AddArc(new SKRect(C - R + 22f, C - R + 22f, C + R - 22f, C + R - 22f), 200f, 52f);
        canvas.DrawPath(arc, shine);
        using var dot = Style.Fill(SKColors.White);
        canvas.DrawCircle(C - 13f, C - 92f, 5f, dot);
        using var echo = Style.Stroke(Style.Alpha(SKColors.White, 0.6f), 5f);
        using var low = new SKPath();
        low.AddArc(new SKRect(C - R + 18f, C - R + 18f, C + R - 18f, C + R - 18f), 20f, 34f);
        canvas.DrawPath(low, echo);
    }

    private static void JoystickBase(SKCanvas canvas)
    {
        const float C = 128f;
        using var disc = new SKPath();
        disc.AddCircle(C, C, 116f);
        Style.Shadow(canvas, disc, 4f, 6f, 0.12f);
        using (var fill = Style.Fill(Style.Radial(C, C, 116f, Style.Alpha(SKColors.White, 0.12f), Style.Alpha(SKColors.White, 0.3f))))
        {
            canvas.DrawPath(disc, fill);
        }

        using (var ring = Style.Stroke(Style.Alpha(SKColors.White, 0.75f), 7f))
        {
            canvas.DrawCircle(C, C, 112f, ring);
        }

        using (var inner = Style.Stroke(Style.Alpha(SKColors.White, 0.3f), 3f))
        {
            canvas.DrawCircle(C, C, 62f, inner);
        }

        // Four soft chevrons: which way the knob can go.
        using var mark = Style.Stroke(Style.Alpha(SKColors.White, 0.6f), 5f);
        foreach (var degrees in new[] { 0f, 90f, 180f, 270f })
        {
            using var chevron = new SKPath();
            chevron.MoveTo(Style.Polar(C, C, 84f, degrees + 10f));
            chevron.LineTo(Style.Polar(C, C, 94f, degrees));
            chevron.LineTo(Style.Polar(C, C, 84f, degrees - 10f));
            canvas.DrawPath(chevron, mark);
        }
    }

    private static void JoystickKnob(SKCanvas canvas)
    {
        const float C = 64f;
        using var knob = new SKPath();
        knob.AddCircle(C, C - 3f, 48f);
        Style.Shadow(canvas, knob, 6f, 6f, 0.3f);
        using (var fill = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(C - 16f, C - 22f), 70f,
                   [SKColors.White, Style.Rgb(244, 246, 248), Style.Rgb(214, 220, 226)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawPath(knob, fill);
        }

        using (var grip = new SKPath())
        {
            grip.AddCircle(C, C - 3f, 26f);
            Style.InnerShadow(canvas, grip, 8f, 3f, 0.16f, dy: 2f);
        }

        Style.Gloss(canvas, knob, new SKRect(C - 36f, C - 44f, C + 8f, C - 18f), 0.8f, 5f);
    }

    private static void Star(SKCanvas canvas)
    {
        using var star = Style.Star(64f, 68f, 60f, 35f, 5, 90f, 9f);
        Style.Shadow(canvas, star, 4f, 3f, 0.3f);
        using (var edge = Style.Stroke(Style.Rgb(214, 128, 24), 7f))
        {
            canvas.DrawPath(star, edge);
        }

        using (var fill = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(50f, 46f), 78f,
                   [Style.Rgb(255, 246, 170), Style.Rgb(255, 210, 60), Style.Rgb(250, 170, 36)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawPath(star, fill);
        }

        // A lower facet in a deeper gold gives the star some body.
        canvas.Save();
        canvas.ClipPath(star, SKClipOperation.Intersect, true);
        using (var facet = Style.Fill(Style.Alpha(Style.Rgb(240, 150, 20), 0.35f)))
        {
            canvas.DrawOval(new SKRect(44f, 84f, 144f, 150f), facet);
        }

        canvas.Restore();
        Style.Gloss(canvas, star, new SKRect(30f, 30f, 70f, 62f), 0.7f, 4f);
        using var glint = Style.Fill(Style.Alpha(SKColors.White, 0.95f));
        using var streak = new SKPath();
        streak.AddOval(new SKRect(-4f, -9f, 4f, 9f));
        streak.Transform(SKMatrix.CreateRotationDegrees(35f).PostConcat(SKMatrix.CreateTranslation(46f, 50f)));
        canvas.DrawPath(streak, glint);
    }

    private static void DrawPill(SKCanvas canvas)
    {
        var r = Pill.Height / 2f;
        using var pill = new SKPath();
        pill.AddRoundRect(Pill, r, r);
        Style.Shadow(canvas, pill, 5f, 5f, 0.24f);
        using (var fill = Style.Fill(Style.Vertical(Pill.Top, Pill.Bottom, Style.Alpha(SKColors.White, 0.9f), Style.Rgb(240, 244, 247, 220))))
        {
            canvas.DrawPath(pill, fill);
        }

        // An opaque lip along the top: crisp on any backdrop, and the glassy body stays light.
        using var lip = new SKPath();
        var inner = Pill;
        inner.Inflate(-2f, -2f);
        lip.AddRoundRect(inner, r - 2f, r - 2f);
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, 240, Pill.Top + 30f));
        using (var line = Style.Stroke(SKColors.White, 3f))
        {
            canvas.DrawPath(lip, line);
        }

        canvas.Restore();
    }
}
