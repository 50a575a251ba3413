using Quillrun.Engine.Objects;

namespace Quillrun.Game.Widgets;

/// <summary>A picture that shows the variant for an index: a language, a character skin or a theme.</summary>
public class _Image : Behaviour
{
    public enum Type_Skin
    {
        No = 0,
        Player = 1,
        Stage = 2,
        Language = 3,
    }

    public Type_Skin Type;

    /// <summary>Shows variant <paramref name="index"/>; the base shows nothing.</summary>
    public virtual void _SetImage(int index)
    {
    }
}
