using Quillrun.Engine.Objects;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu.Option;

/// <summary>The options menu's tip: its button shows it, its backdrop and close button hide it.</summary>
public class _Option_Tutorial : Behaviour
{
    public _Button? Button_Open;
    public SceneObject? Tip;
    public _Button? Background;
    public _Button? Tip_Exit;

    protected override void Awake() => Tip?.SetActive(false);

    protected override void Update()
    {
        if (Button_Open is not null && Button_Open._CheckTouch())
        {
            Tip?.SetActive(true);
        }

        // Both are asked, so neither keeps a tap for later; a close in the same frame as the open wins.
        var background = Background is not null && Background._CheckTouch();
        var exit = Tip_Exit is not null && Tip_Exit._CheckTouch();
        if (background || exit)
        {
            Tip?.SetActive(false);
        }
    }
}
