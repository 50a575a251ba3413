namespace Quillrun.Game.Scenes;

/// <summary>Tags the field's objects are known by in contacts.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Arrow = "Arrow";
    public const string Star = "Star";
}
