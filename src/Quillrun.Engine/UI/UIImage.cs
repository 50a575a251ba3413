using System.Numerics;
using Quillrun.Engine.Rendering;

namespace Quillrun.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine pieces: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only the left <see cref="UIImage.FillAmount"/> of the picture is drawn.</summary>
    FilledHorizontal,
}

/// <summary>A picture on a canvas. Without a sprite it is a plain rectangle of its colour.</summary>
public sealed class UIImage : Graphic
{
    private const string WhiteSprite = "ui/white";

    private Sprite? _white;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public float FillAmount { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixels (one canvas unit a pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            RectTransform.SetSize(new Vector2(s.Width, s.Height));
        }
    }

    internal override void Emit(DrawList list, in Matrix3x2 toScreen, MaskTest mask, byte bits, Canvas canvas, DrawOp op)
    {
        var rect = RectTransform.Rect;
        var sprite = Sprite;
        if (sprite is null)
        {
            _white ??= World.Sprites.TryGet(WhiteSprite, out var w) ? w : null;
            var texture = _white?.Texture;
            var src = _white is null ? default : new Rect(_white.Source.X + (_white.Source.Width * 0.5f), _white.Source.Y + (_white.Source.Height * 0.5f), 0f, 0f);
            list.AddQuad(texture, src, rect, toScreen, Color, mask, bits, op);
            return;
        }

        var source = SpriteRenderer.SourceRect(sprite);
        switch (Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                EmitSliced(list, sprite, source, rect, toScreen, mask, bits, op);
                break;
            case ImageType.FilledHorizontal:
                var f = Math.Clamp(FillAmount, 0f, 1f);
                if (f > 0f)
                {
                    list.AddQuad(sprite.Texture, source with { Width = source.Width * f }, rect with { Width = rect.Width * f }, toScreen, Color, mask, bits, op);
                }

                break;
            default:
                list.AddQuad(sprite.Texture, source, rect, toScreen, Color, mask, bits, op);
                break;
        }
    }

    private void EmitSliced(DrawList list, Sprite sprite, Rect source, Rect rect, in Matrix3x2 toScreen, MaskTest mask, byte bits, DrawOp op)
    {
        // Border is left, bottom, right, top in sprite pixels; borders that do not fit shrink together.
        var b = sprite.Border;
        var sx = MathF.Min(1f, rect.Width / MathF.Max(b.X + b.Z, 1e-3f));
        var sy = MathF.Min(1f, rect.Height / MathF.Max(b.Y + b.W, 1e-3f));
        Span<float> xs = [rect.X, rect.X + (b.X * sx), rect.X + rect.Width - (b.Z * sx), rect.X + rect.Width];
        Span<float> ys = [rect.Y, rect.Y + (b.Y * sy), rect.Y + rect.Height - (b.W * sy), rect.Y + rect.Height];

        // Texture rows run from the top, so the source's bottom band comes last.
        Span<float> us = [source.X, source.X + b.X, source.X + source.Width - b.Z, source.X + source.Width];
        Span<float> vs = [source.Y + source.Height, source.Y + source.Height - b.Y, source.Y + b.W, source.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var local = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (local.Width <= 0f || local.Height <= 0f)
                {
                    continue;
                }

                var src = new Rect(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                list.AddQuad(sprite.Texture, src, local, toScreen, Color, mask, bits, op);
            }
        }
    }
}
