using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The body a player's photo is worn on. The photo shows through <c>skin/photo/mask</c> (an
/// opaque white disc) and <c>skin/photo/frame</c> rings its edge; all three share one canvas so
/// they line up when drawn at the same place and scale.
/// </summary>
internal static class PhotoCharacter
{
    /// <summary>Centre of the face disc in the 256 px canvas, y down.</summary>
    public static readonly SKPoint FaceCentre = new(128f, 122f);

    public const float FaceRadius = 54f;

    private static readonly SKColor Outline = new(74, 40, 58);

    // A calm cream, so any photo sits well on it; the game may still tint it.
    private static readonly CharacterLook Body = new()
    {
        Body = Style.Rgb(250, 242, 230),
        Belly = Style.Rgb(255, 252, 246),
        HasFace = false,
        Mouth = MouthKind.None,
        Arms = ArmKind.Paw,
        Feet = Style.Rgb(236, 200, 160),
        Parts = [new Worn(PartLayer.Marking, Placeholder)],
    };

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("skin/photo/body", CharacterKit.Size, CharacterKit.Size, SpriteDefinition.Centre, Vector4.Zero, c =>
        {
            CharacterKit.Draw(c, Body, Mood.Idle);
            DrawFrame(c);
        });
        yield return new SpriteDefinition("skin/photo/mask", CharacterKit.Size, CharacterKit.Size, SpriteDefinition.Centre, Vector4.Zero, DrawMask);
        yield return new SpriteDefinition("skin/photo/frame", CharacterKit.Size, CharacterKit.Size, SpriteDefinition.Centre, Vector4.Zero, DrawFrame);
    }

    private static void DrawMask(SKCanvas canvas)
    {
        using var white = Style.Fill(SKColors.White);
        canvas.DrawCircle(FaceCentre, FaceRadius, white);
    }

    private static void DrawFrame(SKCanvas canvas)
    {
        // Centred on the disc's edge, so it hides the photo's cut whatever is under it.
        using var ring = Style.Stroke(Outline, 8f);
        canvas.DrawCircle(FaceCentre, FaceRadius, ring);
        using var shine = Style.Stroke(Style.Alpha(SKColors.White, 0.7f), 3f);
        using var arc = new SKPath();
        var r = FaceRadius - 8f;
        arc.AddArc(new SKRect(FaceCentre.X - r, FaceCentre.Y - r, FaceCentre.X + r, FaceCentre.Y + r), 196f, 56f);
        canvas.DrawPath(arc, shine);
    }

    /// <summary>What shows in the face disc before a photo is there: a soft hollow.</summary>
    private static void Placeholder(SKCanvas canvas, Figure f)
    {
        using var disc = new SKPath();
        disc.AddCircle(FaceCentre.X, FaceCentre.Y, FaceRadius);
        using var fill = Style.Fill(Style.Vertical(FaceCentre.Y - FaceRadius, FaceCentre.Y + FaceRadius, Style.Rgb(226, 220, 214), Style.Rgb(244, 240, 236)));
        canvas.DrawPath(disc, fill);
        Style.InnerShadow(canvas, disc, 14f, 5f, 0.25f, dy: 4f);
    }
}
