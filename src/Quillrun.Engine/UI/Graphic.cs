using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;

namespace Quillrun.Engine.UI;

/// <summary>A drawn canvas element: an image or a text. Sibling order is drawing order.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches can land on it (and stop there, blocking what is under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' needs an object made with a rect transform to be drawn on a canvas.");

    internal abstract void Emit(DrawList list, in Matrix3x2 toScreen, MaskTest mask, byte bits, Canvas canvas, DrawOp op);
}
