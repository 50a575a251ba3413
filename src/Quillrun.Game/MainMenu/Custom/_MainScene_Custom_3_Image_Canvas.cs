using System.Numerics;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>The edited picture's image: any re-skin also puts the picture back in the frame's centre, unturned, at its own size.</summary>
public class _MainScene_Custom_3_Image_Canvas : _Image_Canvas
{
    public override void _SetImage(int index)
    {
        base._SetImage(index);
        image ??= GetComponent<Quillrun.Engine.UI.UIImage>();
        var t = Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = 0f;
        if (image?.Sprite is not null)
        {
            image.SetNativeSize();
        }
    }
}
