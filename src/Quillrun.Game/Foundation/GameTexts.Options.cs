/*
 * Supplies the option labels and the help text, each as five strings in the order that Get
 * indexes. Get checks the index against LanguageCount and not against the entry's own length, so
 * an entry with fewer strings would throw for the later languages. LanguageNames has the same
 * shape, but its index is the language being named: element 4 is the Japanese name for Japanese
 * whatever language is set.
 */
namespace Quillrun.Game.Foundation;

/// <summary>The options menu's words.</summary>
public static partial class GameTexts
{
    public static readonly IReadOnlyList<string> OptionEffects = ["효과음", "Sound effects", "音效", "音效", "効果音"];

    public static readonly IReadOnlyList<string> OptionMusic = ["배경 음악", "Music", "背景音乐", "背景音樂", "BGM"];

    public static readonly IReadOnlyList<string> OptionLanguage = ["언어", "Language", "语言", "語言", "言語"];

    public static readonly IReadOnlyList<string> OptionSensitivity = ["조작 감도", "Sensitivity", "操控灵敏度", "操控靈敏度", "操作感度"];

    public static readonly IReadOnlyList<string> OptionFullScreen = ["전체 화면", "Full screen", "全屏", "全螢幕", "フルスクリーン"];

    public static readonly IReadOnlyList<string> OptionRate = ["평가하기", "Rate", "评分", "評分", "評価する"];

    public static readonly IReadOnlyList<string> OptionConsent = ["개인정보", "Privacy", "隐私", "隱私", "プライバシー"];

    public static readonly IReadOnlyList<string> OptionTip = ["도움말", "Tips", "提示", "提示", "ヒント"];

    /// <summary>
    /// Three paragraphs split by blank lines: dragging, sensitivity, then gamepad and keys. They
    /// state how the controls behave, so a change to the controls needs all five strings edited.
    /// </summary>
    public static readonly IReadOnlyList<string> OptionTipText =
    [
        "화면 아무 곳이나 누른 채 끌어서 움직여요. 끈 만큼 캐릭터가 움직이고, 손을 떼면 그 자리에 멈춰요.\n\n감도를 높이면 조금만 끌어도 멀리 움직여요.\n\n게임패드 스틱이나 방향키(WASD)로도 움직이고, Start로 일시정지해요.",
        "Press anywhere and drag to steer. The character moves as far as you drag, and stays put when you let go.\n\nWith a higher sensitivity, a shorter drag takes it further.\n\nA gamepad's stick or the arrow keys (WASD) steer too, and Start pauses.",
        "在屏幕任意位置按住并拖动来操控。拖多远，角色就走多远；松开后停在原地。\n\n灵敏度越高，轻轻一拖就能走得更远。\n\n也可用手柄摇杆或方向键（WASD）操控，Start 键暂停。",
        "在螢幕任意位置按住並拖曳來操控。拖多遠，角色就走多遠；放開後停在原地。\n\n靈敏度越高，輕輕一拖就能走得更遠。\n\n也可用手把搖桿或方向鍵（WASD）操控，Start 鍵暫停。",
        "画面のどこでも押したままドラッグして操作します。ドラッグした分だけキャラクターが動き、指を離すとその場で止まります。\n\n感度を上げると、少しのドラッグで遠くまで動きます。\n\nゲームパッドのスティックや矢印キー（WASD）でも操作でき、Start で一時停止します。",
    ];

    /// <summary>Each language's own name, shown in the language carousel whatever the current language.</summary>
    public static readonly IReadOnlyList<string> LanguageNames = ["한국어", "English", "简体中文", "繁體中文", "日本語"];
}
