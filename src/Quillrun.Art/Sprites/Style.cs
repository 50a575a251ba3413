using Quillrun.Art.Palettes;
using SkiaSharp;
using EngineColor = Quillrun.Engine.Rendering.Color;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The one look every drawing shares: flat fills, rounded shapes, soft blurred drop shadows and
/// gentle highlights. Drawings call these instead of building paints by hand so shadows and
/// outlines stay consistent from sprite to sprite.
/// </summary>
internal static class Style
{
    /// <summary>Cool near-black every shadow is made of; only its alpha varies.</summary>
    public static readonly SKColor ShadowInk = Sk(ThemePalette.Shadow).WithAlpha(255);

    public static SKColor Sk(EngineColor c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static SKColor Rgb(int r, int g, int b, int a = 255) => new((byte)r, (byte)g, (byte)b, (byte)a);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Clamp(MathF.Round(a.Red + ((b.Red - a.Red) * t)), 0, 255),
        (byte)Math.Clamp(MathF.Round(a.Green + ((b.Green - a.Green) * t)), 0, 255),
        (byte)Math.Clamp(MathF.Round(a.Blue + ((b.Blue - a.Blue) * t)), 0, 255),
        (byte)Math.Clamp(MathF.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)), 0, 255));

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    public static SKColor Alpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };

    public static SKPaint Stroke(SKColor color, float width, bool round = true) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    public static SKShader Vertical(float top, float bottom, SKColor topColor, SKColor bottomColor) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [topColor, bottomColor], SKShaderTileMode.Clamp);

    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[] positions) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, positions, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float radius, SKColor inner, SKColor outer) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius, [inner, outer], SKShaderTileMode.Clamp);

    /// <summary>A blurred, offset silhouette of <paramref name="path"/>: the soft shadow under every raised shape.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dy, float blur, float alpha, float dx = 0f)
    {
        using var paint = Fill(Alpha(ShadowInk, alpha));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>
    /// Draws a group of shapes into one layer and drops a single soft shadow under the lot, so
    /// overlapping parts do not stack their shadows.
    /// </summary>
    public static void WithShadow(SKCanvas canvas, float dy, float blur, float alpha, Action<SKCanvas> draw)
    {
        using var layer = new SKPaint();
        layer.ImageFilter = SKImageFilter.CreateDropShadow(0, dy, blur, blur, Alpha(ShadowInk, alpha));
        canvas.SaveLayer(layer);
        draw(canvas);
        canvas.Restore();
    }

    /// <summary>A soft coloured halo around <paramref name="path"/>.</summary>
    public static void Glow(SKCanvas canvas, SKPath path, SKColor color, float blur)
    {
        using var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Darkens just inside the edge of <paramref name="path"/>, as if it were sunk into its surround.</summary>
    public static void InnerShadow(SKCanvas canvas, SKPath path, float width, float blur, float alpha, float dy = 0f)
    {
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var paint = Stroke(Alpha(ShadowInk, alpha), width);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Translate(0, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>
    /// A shape cut into a surface: a darker fill whose upper edge reads as shadow and lower edge as
    /// a lit lip. Subtle by design; decoration under the play area must stay calm.
    /// </summary>
    public static void Engrave(SKCanvas canvas, SKPath path, SKColor dark, SKColor light, float depth = 2.5f)
    {
        using (var fill = Fill(dark))
        {
            canvas.DrawPath(path, fill);
        }

        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var lip = Stroke(light, depth * 2f);
        canvas.Translate(0, -depth);
        using var shadow = Stroke(Darken(dark, 0.12f), depth * 2f);
        canvas.DrawPath(path, lip);
        canvas.Translate(0, depth * 2f);
        canvas.DrawPath(path, shadow);
        canvas.Restore();
    }

    /// <summary>A gentle gloss: a soft light ellipse over the upper part of a shape, clipped to it.</summary>
    public static void Gloss(SKCanvas canvas, SKPath shape, SKRect ellipse, float alpha, float blur = 4f)
    {
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using var paint = Fill(Alpha(SKColors.White, alpha));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.DrawOval(ellipse, paint);
        canvas.Restore();
    }

    /// <summary>The outline of <paramref name="path"/> pushed outwards by <paramref name="distance"/> with round corners.</summary>
    public static SKPath Grow(SKPath path, float distance)
    {
        using var paint = Stroke(SKColors.Black, distance * 2f);
        var ring = paint.GetFillPath(path);
        var grown = ring.Op(path, SKPathOp.Union) ?? new SKPath(path);
        ring.Dispose();
        return grown;
    }

    /// <summary>A stroked centre line turned into a filled outline.</summary>
    public static SKPath Outline(SKPath centreLine, float width)
    {
        using var paint = Stroke(SKColors.Black, width);
        var filled = paint.GetFillPath(centreLine);
        return filled.Simplify() ?? filled;
    }

    /// <summary>A polygon through <paramref name="points"/> with every corner rounded to <paramref name="radius"/>.</summary>
    public static SKPath RoundedPolygon(IReadOnlyList<SKPoint> points, float radius)
    {
        var path = new SKPath();
        var n = points.Count;
        if (radius <= 0f)
        {
            path.AddPoly([.. points], close: true);
            return path;
        }

        var start = Mid(points[n - 1], points[0]);
        path.MoveTo(start);
        for (var i = 0; i < n; i++)
        {
            path.ArcTo(points[i], Mid(points[i], points[(i + 1) % n]), radius);
        }

        path.Close();
        return path;
    }

    /// <summary>Corners of a regular polygon; angles in degrees counter-clockwise from +x, y pointing up on screen.</summary>
    public static SKPoint[] PolygonCorners(float cx, float cy, float radius, int sides, float firstCornerDegrees)
    {
        var corners = new SKPoint[sides];
        for (var i = 0; i < sides; i++)
        {
            corners[i] = Polar(cx, cy, radius, firstCornerDegrees + (360f * i / sides));
        }

        return corners;
    }

    /// <summary>A point at <paramref name="radius"/> and <paramref name="degrees"/> (counter-clockwise, y up) from a centre.</summary>
    public static SKPoint Polar(float cx, float cy, float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new SKPoint(cx + (radius * MathF.Cos(a)), cy - (radius * MathF.Sin(a)));
    }

    /// <summary>A rounded star (sparkle when <paramref name="points"/> is 4, starfish at 5).</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotationDegrees = 90f, float rounding = 0f)
    {
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = Polar(cx, cy, i % 2 == 0 ? outer : inner, rotationDegrees + (180f * i / points));
        }

        return RoundedPolygon(pts, rounding);
    }

    /// <summary>A four-point sparkle with curved, pinched sides.</summary>
    public static SKPath Sparkle(float cx, float cy, float radius, float pinch = 0.18f)
    {
        var path = new SKPath();
        var k = radius * pinch;
        path.MoveTo(cx, cy - radius);
        path.QuadTo(cx + k, cy - k, cx + radius, cy);
        path.QuadTo(cx + k, cy + k, cx, cy + radius);
        path.QuadTo(cx - k, cy + k, cx - radius, cy);
        path.QuadTo(cx - k, cy - k, cx, cy - radius);
        path.Close();
        return path;
    }

    /// <summary>Draws <paramref name="draw"/> nine times shifted by the tile size, so a motif that crosses an edge wraps.</summary>
    public static void Wrapped(SKCanvas canvas, float size, Action<SKCanvas> draw)
    {
        for (var ty = -1; ty <= 1; ty++)
        {
            for (var tx = -1; tx <= 1; tx++)
            {
                canvas.Save();
                canvas.Translate(tx * size, ty * size);
                draw(canvas);
                canvas.Restore();
            }
        }
    }

    private static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
