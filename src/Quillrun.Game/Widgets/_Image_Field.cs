using Quillrun.Engine.Objects;

namespace Quillrun.Game.Widgets;

/// <summary>A themed field: the scene parts that make it up, shown and hidden by the backdrop.</summary>
public class _Image_Field : _Image
{
    public SceneObject?[] Child_Fields = [];
}
