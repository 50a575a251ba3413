/*
 * Selects the drawn skin's sprite in CharacterSkins.Face, where unmatched values fall back to
 * idle.
 */
namespace Quillrun.Game.Widgets;

/// <summary>The character's face.</summary>
public enum CharacterSkinExpression
{
    _Idle = 0,
    _Potion = 1,
    _HighScore = 2,
    _Dead = 3,
}
