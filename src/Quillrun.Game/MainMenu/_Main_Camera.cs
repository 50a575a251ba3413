using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Game.MainMenu;

/// <summary>Widens the camera on canvases narrower than the reference, keeping the field and backdrop at their size on screen.</summary>
public class _Main_Camera : Behaviour
{
    public const float ReferenceWidth = 1080f;

    /// <summary>World units of width that stay in view whatever the window's shape (the spawn ring's diameter, nearly).</summary>
    public const float MinVisibleWidth = 10.8f;

    public RectTransform? Hierarchy_Canvas;
    public Transform? Background;
    public Transform? PlayerAnchor;

    private Camera? _camera;
    private float _baseSize;

    protected override void Start()
    {
        var camera = _camera = SceneObject.GetComponent<Camera>();
        if (camera is null)
        {
            return;
        }

        // The canvas is laid out before drawing; its width is needed now.
        Hierarchy_Canvas?.SceneObject.GetComponent<Canvas>()?.Layout(World.Screen);
        var w = Hierarchy_Canvas?.Size.X ?? ReferenceWidth;
        if (w < ReferenceWidth && w > 0f)
        {
            var a = ReferenceWidth / w;
            camera.OrthographicSize *= a;
            var scale = new Vector3(a, a, a);
            if (Background is not null)
            {
                Background.LocalScale = scale;
            }

            if (PlayerAnchor is not null)
            {
                PlayerAnchor.LocalScale = scale;
                var p = PlayerAnchor.LocalPosition;
                PlayerAnchor.LocalPosition = p with { Y = p.Y * a };
            }
        }

        _baseSize = camera.OrthographicSize;
        FitWidth(camera);
    }

    protected override void LateUpdate()
    {
        var camera = _camera;
        if (camera is not null && _baseSize > 0f)
        {
            FitWidth(camera);
        }
    }

    /// <summary>A desktop window can be taller than any phone: never show less than the field's width.</summary>
    private void FitWidth(Camera camera)
    {
        var screen = World.Screen;
        if (screen.Width > 0f)
        {
            camera.OrthographicSize = MathF.Max(_baseSize, MinVisibleWidth * 0.5f * screen.Height / screen.Width);
        }
    }
}
