using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;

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

    /// <summary>The variants by index; may be empty (a theme image is then tinted instead).</summary>
    public Sprite?[] Prefabs_Sprite = [];

    /// <summary>Shows variant <paramref name="index"/>; the base shows nothing.</summary>
    public virtual void _SetImage(int index)
    {
    }
}
