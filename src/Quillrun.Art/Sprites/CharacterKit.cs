using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>The four moods every character is drawn in.</summary>
internal enum Mood
{
    Idle,
    Potion,
    Highscore,
    Dead,
}

/// <summary>Something worn on the head, drawn after the face.</summary>
internal enum Accessory
{
    None,
    Bow,
    Crown,
    Sprout,
}

/// <summary>
/// Everything that tells one character from another. The body, crest, wings, feet and face are
/// shared; a character is these colours and proportions plus an optional accessory.
/// </summary>
internal sealed record CharacterLook
{
    public required SKColor Body { get; init; }

    public required SKColor Belly { get; init; }

    public required SKColor Crest { get; init; }

    public required SKColor CrestTip { get; init; }

    public SKColor Beak { get; init; } = new(255, 200, 62);

    public SKColor Feet { get; init; } = new(255, 170, 56);

    public SKColor Cheek { get; init; } = new(255, 104, 136);

    public SKColor Outline { get; init; } = new(74, 40, 58);

    public SKColor Eye { get; init; } = new(46, 30, 44);

    /// <summary>Feathers standing up from the crown (1 to 5).</summary>
    public int CrestFeathers { get; init; } = 3;

    public float CrestLength { get; init; } = 1f;

    /// <summary>Body width and height relative to the standard round bird.</summary>
    public float Width { get; init; } = 1f;

    public float Height { get; init; } = 1f;

    public Accessory Accessory { get; init; } = Accessory.None;

    public SKColor AccessoryColor { get; init; } = new(255, 92, 120);
}

/// <summary>
/// Draws a round little quill-crested bird into a 256×256 canvas, seen from slightly above and in
/// front, standing on its own soft contact shadow. The body sits just below the canvas centre
/// (the pivot) so the crest fits above it. One outline weight and one light direction
/// (top left) for every character, so the whole cast reads as a set.
/// </summary>
internal static class CharacterKit
{
    public const int Size = 256;

    private const float Cx = 128f;
    private const float Cy = 132f;
    private const float OutlineWidth = 6f;

    public static void Draw(SKCanvas canvas, CharacterLook look, Mood mood)
    {
        var rx = 82f * look.Width;
        var ry = 76f * look.Height;
        var body = new SKRect(Cx - rx, Cy - ry, Cx + rx, Cy + ry);
        using var bodyPath = new SKPath();
        bodyPath.AddOval(body);

        using (var ground = Style.Fill(Style.Alpha(Style.ShadowInk, 0.32f)))
        {
            ground.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
            canvas.DrawOval(new SKRect(Cx - (rx * 0.8f), body.Bottom + 2f, Cx + (rx * 0.8f), body.Bottom + 22f), ground);
        }

        if (mood == Mood.Potion)
        {
            Aura(canvas, bodyPath);
        }

        using var feathers = Crest(look, mood, body);
        using var wings = Wings(look, mood, body);
        using var feet = Feet(body);

        // Parts behind the body: one outline pass first so they share a single silhouette line.
        using (var outline = Style.Stroke(look.Outline, OutlineWidth * 2f))
        {
            canvas.DrawPath(feathers, outline);
            canvas.DrawPath(feet, outline);
            canvas.DrawPath(wings, outline);
        }

        using (var crest = Style.Fill(Style.Vertical(body.Top - (60f * look.CrestLength), body.Top + 20f, look.CrestTip, look.Crest)))
        {
            canvas.DrawPath(feathers, crest);
        }

        using (var veins = Style.Stroke(Style.Alpha(Style.Darken(look.Crest, 0.3f), 0.6f), 2.5f))
        using (var spines = CrestSpines(look, mood, body))
        {
            canvas.DrawPath(spines, veins);
        }

        using (var feetFill = Style.Fill(look.Feet))
        {
            canvas.DrawPath(feet, feetFill);
        }

        using (var wingFill = Style.Fill(Style.Vertical(body.Top, body.Bottom, look.Body, Style.Darken(look.Body, 0.16f))))
        {
            canvas.DrawPath(wings, wingFill);
        }

        using (var outline = Style.Stroke(look.Outline, OutlineWidth * 2f))
        {
            canvas.DrawPath(bodyPath, outline);
        }

        using (var fill = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(Cx - (rx * 0.35f), Cy - (ry * 0.45f)), rx * 1.6f,
                   [Style.Lighten(look.Body, 0.22f), look.Body, Style.Darken(look.Body, 0.1f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawPath(bodyPath, fill);
        }

        canvas.Save();
        canvas.ClipPath(bodyPath, SKClipOperation.Intersect, true);
        using (var belly = Style.Fill(Style.Vertical(Cy, body.Bottom, look.Belly, Style.Mix(look.Belly, look.Body, 0.25f))))
        {
            canvas.DrawOval(new SKRect(Cx - (rx * 0.7f), Cy + (ry * 0.02f), Cx + (rx * 0.7f), body.Bottom + (ry * 0.3f)), belly);
        }

        canvas.Restore();
        Style.InnerShadow(canvas, bodyPath, 18f, 7f, 0.16f, dy: -6f);
        Style.Gloss(canvas, bodyPath, new SKRect(Cx - (rx * 0.72f), Cy - (ry * 0.86f), Cx - (rx * 0.05f), Cy - (ry * 0.42f)), 0.38f, 6f);

        Face(canvas, look, mood, rx, ry);
        Wear(canvas, look, body);

        if (mood == Mood.Highscore)
        {
            Sparkles(canvas, [(Cx - rx - 8f, Cy - ry + 4f, 13f), (Cx + rx + 6f, Cy - ry + 16f, 10f), (Cx + rx - 2f, Cy + 36f, 8f), (Cx - rx + 4f, Cy + 30f, 7f)],
                new SKColor(255, 216, 70));
        }
        else if (mood == Mood.Potion)
        {
            Sparkles(canvas, [(Cx - rx - 4f, Cy - 20f, 10f), (Cx + rx + 4f, Cy - 34f, 12f), (Cx + rx - 8f, Cy + 52f, 7f)], SKColors.White);
        }
        else if (mood == Mood.Dead)
        {
            DizzyStars(canvas, body);
        }
    }

    private static void Aura(SKCanvas canvas, SKPath bodyPath)
    {
        using var halo = Style.Grow(bodyPath, 12f);
        Style.Glow(canvas, halo, new SKColor(255, 206, 64, 255), 11f);
        Style.Glow(canvas, halo, new SKColor(255, 236, 150, 255), 5f);

        // Short rays all round: the power-up reads even when the sprite is small.
        using var rays = Style.Stroke(new SKColor(255, 214, 80, 230), 6f);
        var b = bodyPath.Bounds;
        for (var i = 0; i < 12; i++)
        {
            var a = (30f * i) + 15f;
            var inner = Style.Polar(b.MidX, b.MidY, 0f, a);
            var dir = Style.Polar(0, 0, 1f, a);
            var rx = (b.Width / 2f) + 18f;
            var ry = (b.Height / 2f) + 18f;
            canvas.DrawLine(inner.X + (dir.X * rx), inner.Y + (dir.Y * ry), inner.X + (dir.X * (rx + 10f)), inner.Y + (dir.Y * (ry + 10f)), rays);
        }
    }

    private static (float Degrees, float Length)[] FeatherLayout(CharacterLook look, Mood mood)
    {
        var n = Math.Clamp(look.CrestFeathers, 1, 5);
        var spread = mood switch
        {
            Mood.Highscore => 20f,
            Mood.Dead => 46f,
            Mood.Potion => 24f,
            _ => 28f,
        };
        var droop = mood == Mood.Dead ? 0.62f : 1f;
        var layout = new (float, float)[n];
        for (var i = 0; i < n; i++)
        {
            var t = n == 1 ? 0f : (i / (n - 1f)) - 0.5f;
            var length = (1f - (MathF.Abs(t) * 0.4f)) * 66f * look.CrestLength * droop;
            layout[i] = (t * 2f * spread, length);
        }

        return layout;
    }

    private static SKPath Crest(CharacterLook look, Mood mood, SKRect body)
    {
        var path = new SKPath();
        var baseY = body.Top + 16f;
        foreach (var (degrees, length) in FeatherLayout(look, mood))
        {
            const float W = 18f;
            using var feather = new SKPath();
            feather.MoveTo(0, 0);
            feather.CubicTo(W, -length * 0.3f, W * 0.55f, -length * 0.86f, 0, -length);
            feather.CubicTo(-W * 0.55f, -length * 0.86f, -W, -length * 0.3f, 0, 0);
            feather.Close();
            feather.Transform(SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(Cx, baseY)));
            path.AddPath(feather);
        }

        return path;
    }

    private static SKPath CrestSpines(CharacterLook look, Mood mood, SKRect body)
    {
        var path = new SKPath();
        var baseY = body.Top + 16f;
        foreach (var (degrees, length) in FeatherLayout(look, mood))
        {
            var a = (90f - degrees) * MathF.PI / 180f;
            var dir = new SKPoint(MathF.Cos(a), -MathF.Sin(a));
            path.MoveTo(Cx + (dir.X * 14f), baseY + (dir.Y * 14f));
            path.LineTo(Cx + (dir.X * length * 0.8f), baseY + (dir.Y * length * 0.8f));
        }

        return path;
    }

    private static SKPath Wings(CharacterLook look, Mood mood, SKRect body)
    {
        var (lift, y) = mood switch
        {
            Mood.Highscore => (-58f, body.MidY - 18f),
            Mood.Potion => (-18f, body.MidY + 4f),
            Mood.Dead => (28f, body.MidY + 24f),
            _ => (8f, body.MidY + 14f),
        };
        var path = new SKPath();
        foreach (var side in new[] { -1f, 1f })
        {
            using var wing = new SKPath();
            wing.AddOval(new SKRect(-17f, -27f, 17f, 27f));
            var x = side < 0 ? body.Left + 8f : body.Right - 8f;
            wing.Transform(SKMatrix.CreateRotationDegrees(side * (30f - lift)).PostConcat(SKMatrix.CreateTranslation(x, y)));
            path.AddPath(wing);
        }

        return path;
    }

    private static SKPath Feet(SKRect body)
    {
        var path = new SKPath();
        foreach (var side in new[] { -1f, 1f })
        {
            path.AddOval(new SKRect(Cx + (side * 34f) - 19f, body.Bottom - 14f, Cx + (side * 34f) + 19f, body.Bottom + 9f));
        }

        return path;
    }

    private static void Face(SKCanvas canvas, CharacterLook look, Mood mood, float rx, float ry)
    {
        var eyeY = Cy - (ry * 0.14f);
        var eyeDx = rx * 0.4f;
        var beakY = Cy + (ry * 0.14f);

        if (mood != Mood.Dead)
        {
            using var cheek = Style.Fill(Style.Alpha(look.Cheek, mood == Mood.Highscore ? 0.7f : 0.5f));
            cheek.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            canvas.DrawOval(new SKRect(Cx - (rx * 0.78f) - 14f, beakY - 6f, Cx - (rx * 0.78f) + 14f, beakY + 12f), cheek);
            canvas.DrawOval(new SKRect(Cx + (rx * 0.78f) - 14f, beakY - 6f, Cx + (rx * 0.78f) + 14f, beakY + 12f), cheek);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var ex = Cx + (side * eyeDx);
            switch (mood)
            {
                case Mood.Idle:
                    Eye(canvas, look, ex, eyeY, 11f, 15f, side);
                    break;
                case Mood.Potion:
                    Eye(canvas, look, ex, eyeY + 2f, 11f, 14f, side);
                    Brow(canvas, look, ex, eyeY, side, rx);
                    break;
                case Mood.Highscore:
                    StarEye(canvas, look, ex, eyeY - 2f, side);
                    break;
                default:
                    CrossEye(canvas, look, ex, eyeY);
                    break;
            }
        }

        Beak(canvas, look, mood, beakY);
    }

    private static void Eye(SKCanvas canvas, CharacterLook look, float x, float y, float rx, float ry, float side)
    {
        using var eye = Style.Fill(Style.Vertical(y - ry, y + ry, Style.Lighten(look.Eye, 0.12f), look.Eye));
        canvas.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), eye);
        using var shine = Style.Fill(SKColors.White);
        canvas.DrawCircle(x - (rx * 0.32f) + (side * 1f), y - (ry * 0.38f), rx * 0.42f, shine);
        canvas.DrawCircle(x + (rx * 0.38f), y + (ry * 0.36f), rx * 0.2f, shine);
    }

    private static void Brow(SKCanvas canvas, CharacterLook look, float x, float y, float side, float rx)
    {
        // A lid cut across the top inner corner of the eye, then a firm brow above it: determined.
        using var lid = new SKPath();
        lid.MoveTo(x - (side * 16f), y - 21f);
        lid.LineTo(x + (side * 18f), y - 21f);
        lid.LineTo(x - (side * 16f), y - 3f);
        lid.Close();
        using (var skin = Style.Fill(Style.Lighten(look.Body, 0.12f)))
        {
            canvas.DrawPath(lid, skin);
        }

        using var brow = Style.Stroke(look.Outline, 6.5f);
        canvas.DrawLine(x - (side * 14f), y - 8f - (rx * 0.02f), x + (side * 15f), y - 22f, brow);
    }

    private static void StarEye(SKCanvas canvas, CharacterLook look, float x, float y, float side)
    {
        using var eye = Style.Fill(Style.Vertical(y - 17f, y + 17f, Style.Lighten(look.Eye, 0.2f), look.Eye));
        canvas.DrawOval(new SKRect(x - 13f, y - 17f, x + 13f, y + 17f), eye);
        using var iris = Style.Fill(Style.Alpha(new SKColor(120, 140, 255), 0.55f));
        canvas.DrawOval(new SKRect(x - 9f, y + 1f, x + 9f, y + 14f), iris);
        using var shine = Style.Fill(SKColors.White);
        using var sparkle = Style.Sparkle(x - (side * 2f) - 2f, y - 5f, 10f, 0.2f);
        canvas.DrawPath(sparkle, shine);
        canvas.DrawCircle(x + 5f, y + 8f, 2.6f, shine);
    }

    private static void CrossEye(SKCanvas canvas, CharacterLook look, float x, float y)
    {
        using var cross = Style.Stroke(look.Eye, 7f);
        canvas.DrawLine(x - 10f, y - 10f, x + 10f, y + 10f, cross);
        canvas.DrawLine(x + 10f, y - 10f, x - 10f, y + 10f, cross);
    }

    private static void Beak(SKCanvas canvas, CharacterLook look, Mood mood, float y)
    {
        using var edge = Style.Stroke(look.Outline, 4f);
        using var fill = Style.Fill(Style.Vertical(y - 10f, y + 22f, Style.Lighten(look.Beak, 0.3f), look.Beak));
        var open = mood is Mood.Highscore or Mood.Dead;
        if (!open)
        {
            using var beak = Style.RoundedPolygon([new SKPoint(Cx - 17f, y - 7f), new SKPoint(Cx + 17f, y - 7f), new SKPoint(Cx, y + 15f)], 6f);
            canvas.DrawPath(beak, edge);
            canvas.DrawPath(beak, fill);

            // The split between the two halves, curving up at the ends: a small smile.
            using var smile = new SKPath();
            var lift = mood == Mood.Potion ? 0f : 3f;
            smile.MoveTo(Cx - 11f, y - 1f - lift);
            smile.QuadTo(Cx, y + 6f, Cx + 11f, y - 1f - lift);
            using var line = Style.Stroke(Style.Darken(look.Beak, 0.35f), 2.5f);
            canvas.DrawPath(smile, line);
            return;
        }

        var wide = mood == Mood.Highscore;
        using var mouth = new SKPath();
        mouth.AddOval(new SKRect(Cx - (wide ? 15f : 9f), y - 2f, Cx + (wide ? 15f : 9f), y + (wide ? 26f : 14f)));
        using (var inside = Style.Fill(new SKColor(150, 38, 64)))
        {
            canvas.DrawPath(mouth, edge);
            canvas.DrawPath(mouth, inside);
        }

        canvas.Save();
        canvas.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var tongue = Style.Fill(new SKColor(255, 122, 146)))
        {
            canvas.DrawOval(new SKRect(Cx - 10f, y + (wide ? 13f : 7f), Cx + 10f, y + (wide ? 34f : 22f)), tongue);
        }

        canvas.Restore();

        using var upper = Style.RoundedPolygon([new SKPoint(Cx - 18f, y - 9f), new SKPoint(Cx + 18f, y - 9f), new SKPoint(Cx, y + 6f)], 6f);
        canvas.DrawPath(upper, edge);
        canvas.DrawPath(upper, fill);
    }

    private static void Wear(SKCanvas canvas, CharacterLook look, SKRect body)
    {
        switch (look.Accessory)
        {
            case Accessory.Bow:
            {
                var x = Cx + (body.Width * 0.3f);
                var y = body.Top + 26f;
                using var bow = new SKPath();
                using var left = Style.RoundedPolygon([new SKPoint(x, y), new SKPoint(x - 26f, y - 16f), new SKPoint(x - 24f, y + 16f)], 7f);
                using var right = Style.RoundedPolygon([new SKPoint(x, y), new SKPoint(x + 26f, y - 16f), new SKPoint(x + 24f, y + 16f)], 7f);
                bow.AddPath(left);
                bow.AddPath(right);
                bow.AddCircle(x, y, 8f);
                Worn(canvas, look, bow);
                break;
            }

            case Accessory.Crown:
            {
                var y = body.Top + 6f;
                using var crown = Style.RoundedPolygon(
                [
                    new SKPoint(Cx - 30f, y + 10f), new SKPoint(Cx - 34f, y - 22f), new SKPoint(Cx - 16f, y - 8f), new SKPoint(Cx, y - 30f),
                    new SKPoint(Cx + 16f, y - 8f), new SKPoint(Cx + 34f, y - 22f), new SKPoint(Cx + 30f, y + 10f),
                ], 4f);
                Worn(canvas, look, crown);
                break;
            }

            case Accessory.Sprout:
            {
                var x = Cx - (body.Width * 0.28f);
                var y = body.Top + 22f;
                using var sprout = new SKPath();
                sprout.AddOval(new SKRect(x - 30f, y - 30f, x - 2f, y - 14f));
                sprout.AddOval(new SKRect(x + 2f, y - 40f, x + 30f, y - 22f));
                Worn(canvas, look, sprout);
                using var stem = Style.Stroke(look.Outline, 4f);
                canvas.DrawLine(x, y, x + 2f, y - 26f, stem);
                break;
            }
        }
    }

    private static void Worn(SKCanvas canvas, CharacterLook look, SKPath shape)
    {
        using var outline = Style.Stroke(look.Outline, 8f);
        canvas.DrawPath(shape, outline);
        var b = shape.Bounds;
        using var fill = Style.Fill(Style.Vertical(b.Top, b.Bottom, Style.Lighten(look.AccessoryColor, 0.25f), look.AccessoryColor));
        canvas.DrawPath(shape, fill);
    }

    private static void Sparkles(SKCanvas canvas, (float X, float Y, float R)[] at, SKColor color)
    {
        using var paint = Style.Fill(color);
        using var edge = Style.Stroke(Style.Alpha(Style.Darken(color, 0.35f), 0.6f), 2f);
        foreach (var (x, y, r) in at)
        {
            using var s = Style.Sparkle(x, y, r);
            canvas.DrawPath(s, edge);
            canvas.DrawPath(s, paint);
        }
    }

    private static void DizzyStars(SKCanvas canvas, SKRect body)
    {
        var orbit = new SKRect(Cx - 64f, body.Top - 52f, Cx + 64f, body.Top - 26f);
        using (var ring = Style.Stroke(new SKColor(255, 255, 255, 170), 3f))
        {
            ring.PathEffect = SKPathEffect.CreateDash([10f, 8f], 0f);
            canvas.DrawOval(orbit, ring);
        }

        using var star = Style.Fill(new SKColor(255, 214, 70));
        using var edge = Style.Stroke(new SKColor(170, 110, 30), 2.5f);
        foreach (var degrees in new[] { 200f, 330f, 80f })
        {
            var a = degrees * MathF.PI / 180f;
            var x = orbit.MidX + (orbit.Width / 2f * MathF.Cos(a));
            var y = orbit.MidY + (orbit.Height / 2f * MathF.Sin(a));
            using var s = Style.Star(x, y, 11f, 5f, 5, 90f + degrees, 2f);
            canvas.DrawPath(s, edge);
            canvas.DrawPath(s, star);
        }
    }
}
