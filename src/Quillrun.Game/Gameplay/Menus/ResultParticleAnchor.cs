using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Game.Gameplay.Menus;

/// <summary>
/// Keeps a world object (the result screen's particles) under a canvas element, whatever the
/// window's shape: particles are world sprites, drawn over the canvas while it is in camera mode.
/// </summary>
public sealed class ResultParticleAnchor : Behaviour
{
    public RectTransform? Target;

    protected override void LateUpdate()
    {
        if (Target is null || Camera.Main is not { } camera)
        {
            return;
        }

        var p = Target.Position;
        Transform.Position = camera.ScreenToWorldPoint(new Vector2(p.X, p.Y));
    }
}
