using System.Numerics;
using Quillrun.Engine.Objects;

namespace Quillrun.Game.Gameplay.Tutorial;

/// <summary>The line the tutorial's hand drags along: its dots are laid out evenly across the lower screen.</summary>
public class _Tutorial_Dotted_Line : Behaviour
{
    public const float FirstX = -720f;
    public const float Spacing = 35f;
    public const float LineY = -510f;

    protected override void Awake()
    {
        var line = Transform;
        for (var i = 0; i < line.ChildCount; i++)
        {
            line.GetChild(i).LocalPosition = new Vector3(FirstX + (Spacing * i), LineY, 0f);
        }
    }
}
