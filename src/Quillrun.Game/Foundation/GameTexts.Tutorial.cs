namespace Quillrun.Game.Foundation;

/// <summary>The first-game tutorial: the heading over the dragging hand and the tip that follows it.</summary>
public static partial class GameTexts
{
    public static readonly IReadOnlyList<string> TutorialDrag =
    [
        "드래그해서 움직이세요",
        "Drag to move",
        "拖动来移动",
        "拖曳來移動",
        "ドラッグして移動",
    ];

    public static readonly IReadOnlyList<string> TutorialTip =
    [
        "화살을 피하세요!\n별과 아이템이 도움이 됩니다.",
        "Dodge the arrows!\nStars and items help you.",
        "躲开箭矢！\n星星和道具会帮助你。",
        "躲開箭矢！\n星星和道具會幫助你。",
        "矢をよけよう！\nスターとアイテムが役に立つよ。",
    ];
}
