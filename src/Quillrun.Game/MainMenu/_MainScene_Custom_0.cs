using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// The custom photo menu. For now it only holds the two slot images the photo skins copy from;
/// loading the saved photos into them comes with the menu itself.
/// </summary>
public class _MainScene_Custom_0 : Behaviour
{
    /// <summary>The photo of slot 0 as the menu shows it; fully transparent while empty.</summary>
    public UIImage? Photo_0;

    /// <summary>The photo of slot 1.</summary>
    public UIImage? Photo_1;

    /// <summary>Makes sure both slot images exist; a missing one is created empty. Filled slots are left as they are.</summary>
    public void _Setting()
    {
        Photo_0 ??= EmptySlot("Photo_0");
        Photo_1 ??= EmptySlot("Photo_1");
    }

    private UIImage EmptySlot(string name)
    {
        var image = new SceneObject(World, name, Transform, rect: true).AddComponent<UIImage>();
        image.Sprite = null;
        image.Color = Color.Clear;
        image.RaycastTarget = false;
        return image;
    }
}
