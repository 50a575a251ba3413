using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The playable characters, each in its four moods. A character is a <see cref="CharacterLook"/>
/// handed to the shared <see cref="CharacterKit"/>; adding one is adding a look here. Each has one
/// body colour of its own and one shape on its silhouette (ears, a hat, a helmet…) that tells it
/// from the rest at a glance; the achievement rewards (11 and up) carry a little more finery.
/// </summary>
internal static class Characters
{
    private static readonly SKColor Skin = Style.Rgb(255, 216, 184);
    private static readonly SKColor Navy = Style.Rgb(38, 42, 70);
    private static readonly SKColor Gold = Style.Rgb(255, 200, 60);
    private static readonly SKColor PinkInner = Style.Rgb(255, 160, 178);

    /// <summary>Skin numbers as the game counts them, with the look each is drawn in.</summary>
    public static readonly IReadOnlyList<(int Skin, CharacterLook Look)> Cast =
    [
        // Persimmon body and an indigo crest: warm against every floor, cool crest for contrast.
        (2, new CharacterLook
        {
            Body = Style.Rgb(255, 140, 78),
            Belly = Style.Rgb(255, 234, 204),
            Parts = [new Crest(Style.Rgb(86, 102, 228), Style.Rgb(150, 178, 255), length: 0.9f)],
        }),

        // Fox: deeper red-orange than the quill bird, pointed dark-tipped ears, a white-tipped brush.
        (3, new CharacterLook
        {
            Body = Style.Rgb(238, 104, 44),
            Belly = Style.Rgb(255, 240, 224),
            Mouth = MouthKind.Muzzle,
            NoseColor = Style.Rgb(60, 36, 44),
            Arms = ArmKind.Paw,
            ArmColor = Style.Rgb(120, 56, 40),
            Feet = Style.Rgb(120, 56, 40),
            Parts =
            [
                Wardrobe.BushyTail(Style.Rgb(238, 104, 44), Style.Rgb(255, 240, 224)),
                new Ears(EarShape.Pointed, Style.Rgb(255, 222, 200)) { Tip = Style.Rgb(110, 52, 40) },
                new Marking(Style.Rgb(255, 244, 230), FoxMask),
            ],
        }),

        // Panda: white with black ears, limbs and eye patches; the eyes get white rings to show on them.
        (4, new CharacterLook
        {
            Body = Style.Rgb(248, 248, 252),
            Mouth = MouthKind.Muzzle,
            NoseColor = Style.Rgb(40, 36, 48),
            Eyes = EyeKind.White,
            EyeInk = SKColors.White,
            Arms = ArmKind.Paw,
            ArmColor = Style.Rgb(56, 52, 66),
            Feet = Style.Rgb(56, 52, 66),
            Parts =
            [
                new Ears(EarShape.Round, Style.Rgb(56, 52, 66)) { Outer = Style.Rgb(56, 52, 66) },
                new EyePatches(Style.Rgb(56, 52, 66), 24f, 27f, 28f),
            ],
        }),

        // Frog: lime, with its eyes up in bumps on top and a wide smile.
        (5, new CharacterLook
        {
            Body = Style.Rgb(122, 206, 84),
            Belly = Style.Rgb(232, 246, 170),
            Eyes = EyeKind.White,
            EyeLift = 0.7f,
            EyeSpread = 1.3f,
            Mouth = MouthKind.Smile,
            MouthWidth = 1.6f,
            MouthDrop = -6f,
            Arms = ArmKind.Paw,
            Feet = Style.Rgb(98, 178, 70),
            Parts = [new EyeBumps()],
        }),

        // Chick: sunny yellow, a tiny tuft, sitting in the bottom half of its shell.
        (6, new CharacterLook
        {
            Body = Style.Rgb(255, 212, 64),
            Beak = Style.Rgb(255, 146, 52),
            Width = 0.94f,
            Height = 0.96f,
            FeetKind = FeetKind.None,
            Parts =
            [
                new Crest(Style.Rgb(255, 196, 40), Style.Rgb(255, 236, 140), 3, 0.5f, 14f),
                Wardrobe.Eggshell(Style.Rgb(250, 244, 232), Style.Rgb(222, 206, 180)),
            ],
        }),

        // Bunny: candy pink, long ears (they flop when it is dizzy), buck teeth.
        (7, new CharacterLook
        {
            Body = Style.Rgb(255, 182, 206),
            Belly = Style.Rgb(255, 242, 246),
            Mouth = MouthKind.Muzzle,
            NoseColor = Style.Rgb(232, 84, 122),
            Teeth = TeethKind.Buck,
            Cheek = Style.Rgb(255, 90, 140),
            Arms = ArmKind.Paw,
            Feet = Style.Rgb(255, 236, 242),
            Parts = [new Ears(EarShape.Long, Style.Rgb(255, 142, 176), 0.95f)],
        }),

        // Penguin: navy with a white face and front, orange beak and feet, flippers.
        (8, new CharacterLook
        {
            Body = Style.Rgb(52, 66, 110),
            Outline = Style.Rgb(30, 32, 54),
            Beak = Style.Rgb(255, 170, 52),
            Arms = ArmKind.Flipper,
            Width = 0.96f,
            Height = 1.03f,
            Parts = [new Marking(Style.Rgb(250, 252, 255), PenguinFace)],
        }),

        // Owl: brown with feather tufts, big eyes in pale discs and a speckled breast.
        (9, new CharacterLook
        {
            Body = Style.Rgb(168, 112, 74),
            Belly = Style.Rgb(240, 214, 176),
            Beak = Style.Rgb(255, 186, 60),
            EyeScale = 1.15f,
            EyeSpread = 1.05f,
            Cheeks = false,
            Parts =
            [
                new Ears(EarShape.Tuft, Style.Rgb(120, 76, 50)),
                new EyePatches(Style.Rgb(250, 232, 200), 27f, 27f) { Rim = Style.Rgb(206, 160, 116) },
                new Chevrons(Style.Rgb(190, 146, 106)),
            ],
        }),

        // Koala: soft grey, huge fluffy ears and a big dark nose.
        (10, new CharacterLook
        {
            Body = Style.Rgb(160, 172, 190),
            Belly = Style.Rgb(236, 240, 246),
            Mouth = MouthKind.Muzzle,
            Nose = NoseKind.Big,
            NoseColor = Style.Rgb(58, 54, 70),
            Arms = ArmKind.Paw,
            Feet = Style.Rgb(130, 140, 160),
            Parts = [new Ears(EarShape.Round, Style.Rgb(252, 246, 250), 1.3f) { Fluffy = true }],
        }),

        // Robot: brushed steel blue, antenna, bolt ears, a screen for a face.
        (11, new CharacterLook
        {
            Body = Style.Rgb(150, 190, 222),
            Outline = Navy,
            Eyes = EyeKind.Screen,
            Mouth = MouthKind.Screen,
            Cheeks = false,
            Arms = ArmKind.Paw,
            ArmColor = Style.Rgb(120, 150, 180),
            Feet = Style.Rgb(112, 128, 156),
            Parts =
            [
                Wardrobe.Antenna(Style.Rgb(170, 180, 196), Style.Rgb(255, 86, 96)),
                Wardrobe.Bolts(Style.Rgb(255, 196, 70)),
                new Marking(Style.Rgb(34, 44, 72), RobotScreen) { Edge = Style.Rgb(96, 120, 150) },
                new ChestPanel(Style.Rgb(112, 150, 186), Style.Rgb(255, 90, 100), Style.Rgb(255, 210, 70), Style.Rgb(100, 230, 140)),
            ],
        }),

        // Knight: a silver ball of armour with a red plume, the face in a window under a nose guard.
        (12, new CharacterLook
        {
            Body = Style.Rgb(196, 206, 222),
            Outline = Navy,
            Arms = ArmKind.Paw,
            Mouth = MouthKind.Smile,
            Feet = Style.Rgb(130, 140, 160),
            Parts =
            [
                new Crest(Style.Rgb(226, 52, 64), Style.Rgb(255, 130, 130), 5, 0.85f, 16f),
                new Marking(Skin, KnightWindow) { Sunk = true },
                Wardrobe.Helm(Style.Rgb(176, 188, 206)),
            ],
        }),

        // Ninja: midnight hood with only the eyes showing, a red headband streaming behind.
        (13, new CharacterLook
        {
            Body = Style.Rgb(58, 60, 92),
            Outline = Style.Rgb(26, 26, 44),
            Mouth = MouthKind.None,
            Cheeks = false,
            Arms = ArmKind.Paw,
            Feet = Style.Rgb(44, 44, 70),
            Parts =
            [
                new Marking(Skin, NinjaBand) { Sunk = true },
                Wardrobe.Headband(Style.Rgb(230, 56, 68)),
            ],
        }),

        // Wizard: violet robe, starry pointed hat, and a long white beard.
        (14, new CharacterLook
        {
            Body = Style.Rgb(118, 92, 214),
            Mouth = MouthKind.Smile,
            MouthDrop = 24f,
            Arms = ArmKind.Paw,
            Feet = Style.Rgb(90, 66, 170),
            Parts =
            [
                new Marking(Skin, WizardFace),
                new Beard(Style.Rgb(252, 252, 255)),
                Wardrobe.Moustache(Style.Rgb(244, 244, 252)),
                Wardrobe.WizardHat(Style.Rgb(96, 70, 196), Style.Rgb(255, 206, 80), Gold),
            ],
        }),

        // Pirate: striped shirt, eyepatch, a black tricorn with skull and crossbones, a gold earring.
        (15, new CharacterLook
        {
            Body = Skin,
            Mouth = MouthKind.Smile,
            Arms = ArmKind.Paw,
            Feet = Style.Rgb(80, 56, 50),
            Parts =
            [
                new Stripes(Style.Rgb(250, 250, 255), Style.Rgb(54, 88, 170), 30f),
                Wardrobe.Eyepatch(Style.Rgb(40, 36, 48)),
                Wardrobe.Earring(Gold),
                Wardrobe.Tricorn(Style.Rgb(46, 42, 56), Gold, Style.Rgb(250, 250, 250)),
            ],
        }),

        // Astronaut: a white suit, the face behind a round glass, an antenna and a panel of lights.
        (16, new CharacterLook
        {
            Body = Style.Rgb(238, 242, 248),
            Outline = Navy,
            Mouth = MouthKind.Smile,
            Arms = ArmKind.Paw,
            ArmColor = Style.Rgb(226, 230, 240),
            Feet = Style.Rgb(255, 140, 60),
            Parts =
            [
                Wardrobe.Antenna(Style.Rgb(180, 188, 204), Style.Rgb(255, 140, 60), 34f),
                new Marking(Style.Rgb(214, 232, 255), AstroWindow) { Sunk = true },
                new Marking(Skin, AstroFace),
                Wardrobe.Visor(Style.Rgb(180, 190, 210), 60f),
            ],
        }),

        // White tiger: snowy with charcoal stripes, round ears, icy-blue eyes, a striped tail.
        (17, new CharacterLook
        {
            Body = Style.Rgb(246, 246, 250),
            Eye = Style.Rgb(40, 70, 120),
            Mouth = MouthKind.Muzzle,
            NoseColor = Style.Rgb(240, 120, 140),
            Teeth = TeethKind.Fangs,
            Arms = ArmKind.Paw,
            Feet = Style.Rgb(236, 236, 244),
            Parts =
            [
                Wardrobe.StripedTail(Style.Rgb(246, 246, 250), Style.Rgb(58, 60, 76)),
                new Ears(EarShape.Round, PinkInner, 0.85f) { Tip = Style.Rgb(58, 60, 76) },
                new TigerStripes(Style.Rgb(58, 60, 76)),
                new Marking(Style.Rgb(255, 255, 255), FoxMask),
            ],
        }),

        // Dragon: crimson with a gold belly, cream horns, spines, bat wings and a spade-tipped tail.
        (18, new CharacterLook
        {
            Body = Style.Rgb(226, 62, 70),
            Belly = Style.Rgb(255, 214, 110),
            Mouth = MouthKind.Muzzle,
            Nose = NoseKind.Nostrils,
            NoseColor = Style.Rgb(120, 24, 40),
            Teeth = TeethKind.Fangs,
            Arms = ArmKind.Paw,
            Feet = Style.Rgb(190, 44, 56),
            Parts =
            [
                Wardrobe.SpadeTail(Style.Rgb(226, 62, 70), Style.Rgb(255, 196, 90)),
                Wardrobe.BatWings(Style.Rgb(190, 40, 54), Style.Rgb(255, 120, 110)),
                Wardrobe.Spikes(Style.Rgb(255, 196, 90)),
                Wardrobe.Horns(Style.Rgb(255, 244, 214)),
                new Worn(PartLayer.Marking, BellyScales),
            ],
        }),

        // King: a gold crown with jewels, a red robe trimmed with ermine, a proud moustache.
        (19, new CharacterLook
        {
            Body = Skin,
            Mouth = MouthKind.Smile,
            MouthDrop = 8f,
            Arms = ArmKind.Paw,
            ArmColor = Style.Rgb(210, 40, 60),
            Feet = Style.Rgb(120, 60, 50),
            Parts =
            [
                Wardrobe.Cape(Style.Rgb(200, 36, 56)),
                new Robe(Style.Rgb(210, 40, 60), Style.Rgb(255, 255, 255)),
                Wardrobe.Moustache(Style.Rgb(150, 92, 60)),
                Wardrobe.Crown(Gold, Style.Rgb(240, 40, 70), Style.Rgb(60, 130, 255)),
            ],
        }),

        // Ghost: a pale lavender sheet with a wavy hem and a wisp on top, floating over its shadow.
        (20, new CharacterLook
        {
            Body = Style.Rgb(234, 236, 255),
            Kind = BodyKind.Ghost,
            Outline = Style.Rgb(84, 70, 130),
            Eye = Style.Rgb(50, 40, 90),
            Mouth = MouthKind.Smile,
            Arms = ArmKind.Paw,
            Cheek = Style.Rgb(255, 130, 190),
            Parts = [new Wisp()],
        }),
    ];

    private static readonly (Mood Mood, string Name)[] Moods =
    [
        (Mood.Idle, "idle"),
        (Mood.Potion, "potion"),
        (Mood.Highscore, "highscore"),
        (Mood.Dead, "dead"),
    ];

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        foreach (var (skin, look) in Cast)
        {
            foreach (var (mood, name) in Moods)
            {
                var m = mood;
                yield return new SpriteDefinition($"skin/{skin}/{name}", CharacterKit.Size, CharacterKit.Size, SpriteDefinition.Centre, Vector4.Zero,
                    c => CharacterKit.Draw(c, look, m));
            }
        }

        foreach (var sprite in PhotoCharacter.Definitions())
        {
            yield return sprite;
        }
    }

    private static SKPath FoxMask(Figure f)
    {
        // Two cheek lobes meeting under the nose, a fox's white lower face.
        using var left = new SKPath();
        left.AddOval(new SKRect(f.Cx - 70f, f.MouthY - 22f, f.Cx + 6f, f.MouthY + 30f));
        using var right = new SKPath();
        right.AddOval(new SKRect(f.Cx - 6f, f.MouthY - 22f, f.Cx + 70f, f.MouthY + 30f));
        return left.Op(right, SKPathOp.Union) ?? new SKPath(left);
    }

    private static SKPath PenguinFace(Figure f)
    {
        using var eyes = new SKPath();
        eyes.AddCircle(f.Cx - 30f, f.EyeY + 2f, 34f);
        eyes.AddCircle(f.Cx + 30f, f.EyeY + 2f, 34f);
        using var front = new SKPath();
        front.AddOval(new SKRect(f.Cx - 60f, f.EyeY + 4f, f.Cx + 60f, f.Body.Bottom + 40f));
        using var a = eyes.Simplify() ?? new SKPath(eyes);
        return a.Op(front, SKPathOp.Union) ?? new SKPath(front);
    }

    private static SKPath KnightWindow(Figure f)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(f.Cx - 60f, f.EyeY - 28f, f.Cx + 60f, f.MouthY + 28f), 30f, 30f);
        return path;
    }

    private static SKPath NinjaBand(Figure f)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(f.Cx - 66f, f.EyeY - 21f, f.Cx + 66f, f.EyeY + 22f), 22f, 22f);
        return path;
    }

    private static SKPath RobotScreen(Figure f)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(f.Cx - 60f, f.EyeY - 30f, f.Cx + 60f, f.MouthY + 22f), 26f, 26f);
        return path;
    }

    private static SKPath WizardFace(Figure f)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(f.Cx - 62f, f.EyeY - 44f, f.Cx + 62f, f.MouthY + 34f));
        return path;
    }

    private static SKPath AstroWindow(Figure f)
    {
        var path = new SKPath();
        path.AddCircle(f.Cx, (f.EyeY + f.MouthY) / 2f, 60f);
        return path;
    }

    private static SKPath AstroFace(Figure f)
    {
        var path = new SKPath();
        path.AddCircle(f.Cx, ((f.EyeY + f.MouthY) / 2f) + 6f, 50f);
        return path;
    }

    private static void BellyScales(SKCanvas canvas, Figure f)
    {
        using var line = Style.Stroke(Style.Alpha(Style.Rgb(214, 150, 60), 0.9f), 3f);
        for (var i = 0; i < 3; i++)
        {
            var y = f.Cy + 30f + (i * 18f);
            var w = 44f - (i * 4f);
            using var arc = new SKPath();
            arc.MoveTo(f.Cx - w, y);
            arc.QuadTo(f.Cx, y + 10f, f.Cx + w, y);
            canvas.DrawPath(arc, line);
        }
    }
}
