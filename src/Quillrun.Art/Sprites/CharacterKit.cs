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

/// <summary>The body's outline: the round ball most of the cast shares, or a ghost's sheet with a wavy hem.</summary>
internal enum BodyKind
{
    Round,
    Ghost,
}

/// <summary>How the eyes are drawn.</summary>
internal enum EyeKind
{
    /// <summary>Glossy dark ovals.</summary>
    Plain,

    /// <summary>A dark pupil in a white eye: reads on dark patches and in big bulging eyes.</summary>
    White,

    /// <summary>Lit shapes on a dark screen.</summary>
    Screen,
}

/// <summary>What sits under the eyes.</summary>
internal enum MouthKind
{
    Beak,

    /// <summary>A nose with the mouth hanging from it.</summary>
    Muzzle,

    /// <summary>A mouth alone.</summary>
    Smile,

    /// <summary>A lit line on a screen.</summary>
    Screen,

    /// <summary>Covered (by a mask or a beard): the eyes carry the mood.</summary>
    None,
}

internal enum NoseKind
{
    Button,
    Big,
    Nostrils,
}

internal enum TeethKind
{
    None,
    Buck,
    Fangs,
}

internal enum ArmKind
{
    /// <summary>Feathered ovals that flap up when happy.</summary>
    Wing,

    /// <summary>Short round stubs.</summary>
    Paw,

    /// <summary>Long flat paddles.</summary>
    Flipper,
}

internal enum FeetKind
{
    Round,
    None,
}

/// <summary>
/// Everything that tells one character from another. Body proportions, outline weight, light,
/// eyes and mouths come from the kit, so a look is colours, a few kit choices and the parts
/// (ears, hats, markings, tails…) that make its silhouette.
/// </summary>
internal sealed record CharacterLook
{
    public required SKColor Body { get; init; }

    /// <summary>The lighter oval on the lower body; null for none.</summary>
    public SKColor? Belly { get; init; }

    public BodyKind Kind { get; init; } = BodyKind.Round;

    /// <summary>Body width and height relative to the standard ball.</summary>
    public float Width { get; init; } = 1f;

    public float Height { get; init; } = 1f;

    public SKColor Outline { get; init; } = new(74, 40, 58);

    public SKColor Eye { get; init; } = new(46, 30, 44);

    public EyeKind Eyes { get; init; } = EyeKind.Plain;

    /// <summary>Ink of the closed and crossed eyes, where the plain eye colour would vanish on what is under it.</summary>
    public SKColor? EyeInk { get; init; }

    /// <summary>Ink of the determined brows.</summary>
    public SKColor? BrowInk { get; init; }

    /// <summary>Eye size relative to the standard eye.</summary>
    public float EyeScale { get; init; } = 1f;

    /// <summary>Moves the eyes up, as a fraction of the body's half height.</summary>
    public float EyeLift { get; init; }

    /// <summary>Distance between the eyes relative to the standard.</summary>
    public float EyeSpread { get; init; } = 1f;

    public bool Cheeks { get; init; } = true;

    public SKColor Cheek { get; init; } = new(255, 104, 136);

    public MouthKind Mouth { get; init; } = MouthKind.Beak;

    /// <summary>Mouth width relative to the standard (smiles and muzzles).</summary>
    public float MouthWidth { get; init; } = 1f;

    /// <summary>Moves the mouth down, in pixels.</summary>
    public float MouthDrop { get; init; }

    public SKColor Beak { get; init; } = new(255, 200, 62);

    public NoseKind Nose { get; init; } = NoseKind.Button;

    public SKColor NoseColor { get; init; } = new(70, 42, 52);

    public TeethKind Teeth { get; init; } = TeethKind.None;

    /// <summary>Colour of lit screen eyes and mouth.</summary>
    public SKColor Glow { get; init; } = new(110, 236, 255);

    public ArmKind Arms { get; init; } = ArmKind.Wing;

    /// <summary>Arm colour; null takes the body's.</summary>
    public SKColor? ArmColor { get; init; }

    public FeetKind FeetKind { get; init; } = FeetKind.Round;

    public SKColor Feet { get; init; } = new(255, 170, 56);

    /// <summary>False leaves the face out altogether (a body that wears a photo for a face).</summary>
    public bool HasFace { get; init; } = true;

    public IReadOnlyList<CharacterPart> Parts { get; init; } = [];
}

/// <summary>Where a part is drawn: behind the body, painted on it (clipped to it), or worn over the face.</summary>
internal enum PartLayer
{
    Back,
    Marking,
    Front,
}

/// <summary>
/// One piece of a character. A part may grow the silhouette (ears, eye bumps), so that it shares
/// the body's single outline and shading, and may draw on one layer.
/// </summary>
internal abstract class CharacterPart
{
    public virtual PartLayer Layer => PartLayer.Front;

    /// <summary>Extra shape joined to the body before it is outlined and shaded; null for none.</summary>
    public virtual SKPath? Silhouette(Figure f) => null;

    public virtual void Draw(SKCanvas canvas, Figure f)
    {
    }
}

/// <summary>The measurements every part and face feature is placed by, for one look in one mood.</summary>
internal sealed class Figure : IDisposable
{
    public Figure(CharacterLook look, Mood mood, SKRect body)
    {
        Look = look;
        Mood = mood;
        Body = body;
        EyeY = Cy - (Ry * (0.14f + look.EyeLift));
        EyeDx = Rx * 0.4f * look.EyeSpread;
        MouthY = Cy + (Ry * 0.14f) + look.MouthDrop;
        Shape = CharacterKit.Silhouette(this);
    }

    public CharacterLook Look { get; }

    public Mood Mood { get; }

    public SKRect Body { get; }

    public float Cx => Body.MidX;

    public float Cy => Body.MidY;

    public float Rx => Body.Width / 2f;

    public float Ry => Body.Height / 2f;

    public float EyeY { get; }

    public float EyeDx { get; }

    public float MouthY { get; }

    public SKColor Outline => Look.Outline;

    /// <summary>
    /// The whole outlined silhouette (body joined with ears and bumps), for parts that wrap round
    /// it. Built from the parts' own silhouettes, so those must not read it.
    /// </summary>
    public SKPath Shape { get; }

    /// <summary>The point of the body's ellipse at <paramref name="degrees"/> (counter-clockwise from +x, y up).</summary>
    public SKPoint OnBody(float degrees, float outwards = 0f)
    {
        var d = Style.Polar(0, 0, 1f, degrees);
        return new SKPoint(Cx + (d.X * (Rx + outwards)), Cy + (d.Y * (Ry + outwards)));
    }

    public void Dispose() => Shape.Dispose();
}

/// <summary>
/// Draws a round little character into a 256×256 canvas, seen from slightly above and in front,
/// standing on its own soft contact shadow. The body sits just below the canvas centre (the pivot)
/// so ears and hats fit above it. One outline weight and one light direction (top left) for every
/// character, and one face kit, so the whole cast reads as a set.
/// </summary>
internal static class CharacterKit
{
    public const int Size = 256;

    /// <summary>Visible outline width; strokes are twice this, laid under the fill.</summary>
    public const float OutlineWidth = 6f;

    private const float Cx = 128f;
    private const float Cy = 132f;

    /// <summary>The body's box for a look: the standard ball scaled, a ghost floated a little higher.</summary>
    public static SKRect BodyBox(CharacterLook look)
    {
        var rx = 82f * look.Width;
        var ry = 76f * look.Height;
        var cy = look.Kind == BodyKind.Ghost ? Cy - 8f : Cy;
        return new SKRect(Cx - rx, cy - ry, Cx + rx, cy + ry);
    }

    public static void Draw(SKCanvas canvas, CharacterLook look, Mood mood)
    {
        using var f = new Figure(look, mood, BodyBox(look));
        var body = f.Body;
        var bodyPath = f.Shape;

        Ground(canvas, f);
        if (mood == Mood.Potion)
        {
            Aura(canvas, bodyPath);
        }

        foreach (var part in look.Parts)
        {
            if (part.Layer == PartLayer.Back)
            {
                part.Draw(canvas, f);
            }
        }

        using var arms = Arms(f);
        using var feet = Feet(f);

        // Limbs behind the body: one outline pass first so they share a single silhouette line.
        using (var outline = Style.Stroke(look.Outline, OutlineWidth * 2f))
        {
            canvas.DrawPath(feet, outline);
            canvas.DrawPath(arms, outline);
        }

        using (var feetFill = Style.Fill(Style.Vertical(body.Bottom - 14f, body.Bottom + 9f, Style.Lighten(look.Feet, 0.15f), look.Feet)))
        {
            canvas.DrawPath(feet, feetFill);
        }

        var armColor = look.ArmColor ?? look.Body;
        using (var armFill = Style.Fill(Style.Vertical(body.Top, body.Bottom, armColor, Style.Darken(armColor, 0.16f))))
        {
            canvas.DrawPath(arms, armFill);
        }

        using (var outline = Style.Stroke(look.Outline, OutlineWidth * 2f))
        {
            canvas.DrawPath(bodyPath, outline);
        }

        var rx = f.Rx;
        var ry = f.Ry;
        using (var fill = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(f.Cx - (rx * 0.35f), f.Cy - (ry * 0.45f)), rx * 1.6f,
                   [Style.Lighten(look.Body, 0.22f), look.Body, Style.Darken(look.Body, 0.1f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawPath(bodyPath, fill);
        }

        canvas.Save();
        canvas.ClipPath(bodyPath, SKClipOperation.Intersect, true);
        if (look.Belly is { } belly)
        {
            using var paint = Style.Fill(Style.Vertical(f.Cy, body.Bottom, belly, Style.Mix(belly, look.Body, 0.25f)));
            canvas.DrawOval(new SKRect(f.Cx - (rx * 0.7f), f.Cy + (ry * 0.02f), f.Cx + (rx * 0.7f), body.Bottom + (ry * 0.3f)), paint);
        }

        foreach (var part in look.Parts)
        {
            if (part.Layer == PartLayer.Marking)
            {
                part.Draw(canvas, f);
            }
        }

        canvas.Restore();
        Style.InnerShadow(canvas, bodyPath, 18f, 7f, 0.16f, dy: -6f);
        if (Luminance(look.Body) < 0.3f)
        {
            BounceLight(canvas, bodyPath, look.Body);
        }

        Style.Gloss(canvas, bodyPath, new SKRect(f.Cx - (rx * 0.72f), f.Cy - (ry * 0.86f), f.Cx - (rx * 0.05f), f.Cy - (ry * 0.42f)), 0.38f, 6f);

        if (look.HasFace)
        {
            Face.Draw(canvas, f);
        }

        foreach (var part in look.Parts)
        {
            if (part.Layer == PartLayer.Front)
            {
                part.Draw(canvas, f);
            }
        }

        if (mood == Mood.Highscore)
        {
            Sparkles(canvas, [(f.Cx - rx - 8f, f.Cy - ry + 4f, 13f), (f.Cx + rx + 6f, f.Cy - ry + 16f, 10f), (f.Cx + rx - 2f, f.Cy + 36f, 8f), (f.Cx - rx + 4f, f.Cy + 30f, 7f)],
                new SKColor(255, 216, 70));
        }
        else if (mood == Mood.Potion)
        {
            Sparkles(canvas, [(f.Cx - rx - 4f, f.Cy - 20f, 10f), (f.Cx + rx + 4f, f.Cy - 34f, 12f), (f.Cx + rx - 8f, f.Cy + 52f, 7f)], SKColors.White);
        }
        else if (mood == Mood.Dead)
        {
            DizzyStars(canvas);
        }
    }

    /// <summary>Draws an outlined shape the way every worn piece is drawn: the outline under a fill.</summary>
    public static void Inked(SKCanvas canvas, Figure f, SKPath shape, SKShader fill, float outline = OutlineWidth)
    {
        using (var edge = Style.Stroke(f.Outline, outline * 2f))
        {
            canvas.DrawPath(shape, edge);
        }

        using var paint = Style.Fill(fill);
        canvas.DrawPath(shape, paint);
    }

    /// <summary>A top-lit vertical gradient over a shape's own height: the shading every worn piece shares.</summary>
    public static SKShader Lit(SKPath shape, SKColor color, float light = 0.25f, float dark = 0.08f)
    {
        var b = shape.Bounds;
        return Style.Vertical(b.Top, b.Bottom, Style.Lighten(color, light), Style.Darken(color, dark));
    }

    internal static SKPath Silhouette(Figure f)
    {
        var body = f.Body;
        var path = new SKPath();
        if (f.Look.Kind == BodyKind.Ghost)
        {
            // A dome over straight sides that end in four soft scallops: the sheet hangs, it does not stand.
            var hem = body.Bottom - 6f;
            path.MoveTo(body.Left, f.Cy);
            path.ArcTo(new SKRect(body.Left, body.Top, body.Right, body.Top + (f.Ry * 1.9f)), 180f, 180f, false);
            path.CubicTo(body.Right, f.Cy + (f.Ry * 0.45f), body.Right + 6f, hem - 10f, body.Right + 8f, hem + 4f);
            const int Waves = 4;
            var step = (body.Width + 16f) / Waves;
            for (var i = 0; i < Waves; i++)
            {
                var x0 = body.Right + 8f - (i * step);
                var x1 = x0 - step;
                path.CubicTo(x0 - (step * 0.2f), hem + 18f, x1 + (step * 0.2f), hem + 18f, x1 + (step * 0.02f), hem + 2f);
                if (i < Waves - 1)
                {
                    path.QuadTo(x1 - (step * 0.02f), hem - 6f, x1 - (step * 0.06f), hem + 2f);
                }
            }

            path.CubicTo(body.Left - 6f, hem - 10f, body.Left, f.Cy + (f.Ry * 0.45f), body.Left, f.Cy);
            path.Close();
        }
        else
        {
            path.AddOval(body);
        }

        foreach (var part in f.Look.Parts)
        {
            using var extra = part.Silhouette(f);
            if (extra is not null)
            {
                using var joined = path.Op(extra, SKPathOp.Union);
                if (joined is not null)
                {
                    path.Reset();
                    path.AddPath(joined);
                }
            }
        }

        return path;
    }

    private static float Luminance(SKColor c) => ((0.2126f * c.Red) + (0.7152f * c.Green) + (0.0722f * c.Blue)) / 255f;

    /// <summary>
    /// A pale crescent along the lower right edge, away from the light: a dark body keeps its
    /// round silhouette on the dark floors, where its outline alone would sink.
    /// </summary>
    private static void BounceLight(SKCanvas canvas, SKPath bodyPath, SKColor body)
    {
        using var shifted = new SKPath(bodyPath);
        shifted.Offset(-5f, -6f);
        canvas.Save();
        canvas.ClipPath(bodyPath, SKClipOperation.Intersect, true);
        canvas.ClipPath(shifted, SKClipOperation.Difference, true);
        using var rim = Style.Fill(Style.Alpha(Style.Mix(body, Style.Rgb(170, 200, 255), 0.55f), 0.75f));
        rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        canvas.DrawPath(bodyPath, rim);
        canvas.Restore();
    }

    private static void Ground(SKCanvas canvas, Figure f)
    {
        var body = f.Body;
        var ghost = f.Look.Kind == BodyKind.Ghost;

        // A floating ghost casts a smaller, fainter shadow where the others stand.
        var half = f.Rx * (ghost ? 0.6f : 0.8f);
        var top = ghost ? body.Bottom + 18f : body.Bottom + 2f;
        using var ground = Style.Fill(Style.Alpha(Style.ShadowInk, ghost ? 0.22f : 0.32f));
        ground.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
        canvas.DrawOval(new SKRect(f.Cx - half, top, f.Cx + half, top + (ghost ? 14f : 20f)), ground);
    }

    private static void Aura(SKCanvas canvas, SKPath bodyPath)
    {
        // Drawn in a layer that fades out before the canvas edge, so a tall or wide character's
        // glow never ends in a cut line.
        canvas.SaveLayer();
        using var halo = Style.Grow(bodyPath, 12f);
        Style.Glow(canvas, halo, new SKColor(255, 206, 64, 255), 11f);
        Style.Glow(canvas, halo, new SKColor(255, 236, 150, 255), 5f);

        // Short rays all round: the power-up reads even when the sprite is small.
        using var rays = Style.Stroke(new SKColor(255, 214, 80, 230), 6f);
        var b = bodyPath.Bounds;
        for (var i = 0; i < 12; i++)
        {
            var a = (30f * i) + 15f;
            var dir = Style.Polar(0, 0, 1f, a);
            var rx = (b.Width / 2f) + 18f;
            var ry = (b.Height / 2f) + 18f;
            canvas.DrawLine(b.MidX + (dir.X * rx), b.MidY + (dir.Y * ry), b.MidX + (dir.X * (rx + 10f)), b.MidY + (dir.Y * (ry + 10f)), rays);
        }

        using var fade = new SKPaint { BlendMode = SKBlendMode.DstIn };
        fade.Shader = SKShader.CreateRadialGradient(new SKPoint(Size / 2f, Size / 2f), Size / 2f, [SKColors.White, SKColors.White, SKColors.Transparent], [0f, 0.8f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, Size, Size, fade);
        canvas.Restore();
    }

    private static SKPath Arms(Figure f)
    {
        var body = f.Body;
        var kind = f.Look.Arms;

        // Lift in degrees and height by mood: up for joy, braced for the potion, limp when dead.
        var (lift, y) = f.Mood switch
        {
            Mood.Highscore => (-58f, f.Cy - 18f),
            Mood.Potion => (-18f, f.Cy + 4f),
            Mood.Dead => (28f, f.Cy + 24f),
            _ => (8f, f.Cy + 14f),
        };
        var (w, h, inset) = kind switch
        {
            ArmKind.Paw => (15f, 20f, 6f),
            ArmKind.Flipper => (14f, 32f, 8f),
            _ => (17f, 27f, 8f),
        };
        var path = new SKPath();
        foreach (var side in new[] { -1f, 1f })
        {
            using var arm = new SKPath();
            arm.AddOval(new SKRect(-w, -h, w, h));
            var x = side < 0 ? body.Left + inset : body.Right - inset;
            arm.Transform(SKMatrix.CreateRotationDegrees(side * (30f - lift)).PostConcat(SKMatrix.CreateTranslation(x, y)));
            path.AddPath(arm);
        }

        return path;
    }

    private static SKPath Feet(Figure f)
    {
        var path = new SKPath();
        if (f.Look.FeetKind == FeetKind.None || f.Look.Kind == BodyKind.Ghost)
        {
            return path;
        }

        foreach (var side in new[] { -1f, 1f })
        {
            path.AddOval(new SKRect(f.Cx + (side * 34f) - 19f, f.Body.Bottom - 14f, f.Cx + (side * 34f) + 19f, f.Body.Bottom + 9f));
        }

        return path;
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

    private static void DizzyStars(SKCanvas canvas)
    {
        var orbit = new SKRect(Cx - 64f, 4f, Cx + 64f, 30f);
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
