using System.Numerics;
using Quillrun.Engine.Rendering;

namespace Quillrun.Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text label on a canvas, rasterised by the host's <see cref="ITextRasterizer"/> at the
/// screen's pixel size and kept until the string, size or wrap width changes; the colour is a
/// tint, so recolouring costs nothing. Without a rasteriser (headless) nothing is drawn but the
/// layout still holds.
/// </summary>
public sealed class UIText : Graphic
{
    private Texture? _texture;
    private TextRequest _rasterised;
    private Vector2 _bitmapSize;

    public UIText()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = string.Empty;

    /// <summary>Height of the type in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wraps lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>The drawn block's size in canvas units, as of the last frame drawn.</summary>
    public Vector2 RenderedSize { get; private set; }

    internal override void Emit(DrawList list, in Matrix3x2 toScreen, MaskTest mask, byte bits, Canvas canvas, DrawOp op)
    {
        if (Text.Length == 0)
        {
            return;
        }

        var rect = RectTransform.Rect;
        var scale = canvas.ScaleFactor;
        var request = new TextRequest(Text, FontSize * scale, Horizontal(Alignment), Wrap ? rect.Width * scale : 0f, Bold, World.Application.DisplayLanguage);
        if (World.GetService<ITextRasterizer>() is { } rasterizer && (_texture is null || request != _rasterised))
        {
            var bitmap = rasterizer.Rasterize(request);
            if (_texture is null || _texture.Width != bitmap.Width || _texture.Height != bitmap.Height)
            {
                _texture?.Release();
                _texture = new Texture($"text:{Name}", bitmap.Width, bitmap.Height, bitmap.Pixels);
            }
            else
            {
                _texture.SetPixels(bitmap.Pixels);
            }

            _rasterised = request;
            _bitmapSize = new Vector2(bitmap.Width, bitmap.Height);
        }

        var size = _texture is null ? new Vector2(FontSize * 0.55f * Text.Length, FontSize * 1.25f) : _bitmapSize / scale;
        RenderedSize = size;
        var x = Horizontal(Alignment) switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - size.X,
            _ => rect.Center.X - (size.X * 0.5f),
        };
        var y = (int)Alignment switch
        {
            <= 2 => rect.Y + rect.Height - size.Y,
            >= 6 => rect.Y,
            _ => rect.Center.Y - (size.Y * 0.5f),
        };

        // Whole device pixels keep the glyphs crisp.
        var corner = Vector2.Transform(new Vector2(x, y), toScreen);
        var snap = new Vector2(MathF.Round(corner.X) - corner.X, MathF.Round(corner.Y) - corner.Y);
        var snapped = toScreen * Matrix3x2.CreateTranslation(snap);
        list.AddQuad(_texture, new Rect(0f, 0f, _bitmapSize.X, _bitmapSize.Y), new Rect(x, y, size.X, size.Y), snapped, Color, mask, bits, op);
    }

    protected internal override void OnDestroy()
    {
        _texture?.Release();
        _texture = null;
    }

    private static TextAlignment Horizontal(TextAnchor anchor) => ((int)anchor % 3) switch
    {
        0 => TextAlignment.Left,
        2 => TextAlignment.Right,
        _ => TextAlignment.Center,
    };
}

/// <summary>Clips the element's children to its graphic's opaque pixels.</summary>
public sealed class UIMask : Objects.Behaviour
{
    /// <summary>Whether the mask's own graphic is drawn too.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
