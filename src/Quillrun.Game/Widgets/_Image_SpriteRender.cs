using Quillrun.Engine.Rendering;

namespace Quillrun.Game.Widgets;

/// <summary>A world sprite that shows the variant for an index.</summary>
public class _Image_SpriteRender : _Image
{
    public SpriteRenderer? spRender;

    protected override void Awake() => spRender ??= GetComponent<SpriteRenderer>();

    public override void _SetImage(int index)
    {
        if (Type == Type_Skin.No || (uint)index >= (uint)Prefabs_Sprite.Length)
        {
            return;
        }

        // Re-skinning reaches images that have never been active, so they may not be awake yet.
        spRender ??= GetComponent<SpriteRenderer>();
        if (spRender is not null)
        {
            spRender.Sprite = Prefabs_Sprite[index];
        }
    }
}
