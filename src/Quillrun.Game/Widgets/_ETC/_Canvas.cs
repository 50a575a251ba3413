using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;

namespace Quillrun.Game.Widgets._ETC;

/// <summary>Fits the canvas to the screen's shape: tall phones keep the full width, others the full height.</summary>
public class _Canvas : Behaviour
{
    /// <summary>Height over width from which a screen counts as tall.</summary>
    public const float TallRatio = 1.9f;

    protected override void Awake()
    {
        if (SceneObject.GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }

        var screen = World.Screen;
        canvas.MatchWidthOrHeight = (float)screen.Height / screen.Width >= TallRatio ? 0f : 1f;
    }
}
