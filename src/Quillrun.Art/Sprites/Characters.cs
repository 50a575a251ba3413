using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The playable characters, each in its four moods. A character is a <see cref="CharacterLook"/>
/// handed to the shared <see cref="CharacterKit"/>; adding one is adding a look here.
/// </summary>
internal static class Characters
{
    /// <summary>Skin numbers as the game counts them, with the look each is drawn in.</summary>
    public static readonly IReadOnlyList<(int Skin, CharacterLook Look)> Cast =
    [
        (2, new CharacterLook
        {
            // Persimmon body and an indigo crest: warm against every floor, cool crest for contrast.
            Body = new SKColor(255, 140, 78),
            Belly = new SKColor(255, 234, 204),
            Crest = new SKColor(86, 102, 228),
            CrestTip = new SKColor(150, 178, 255),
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
    }
}
