namespace Quillrun.Game.Foundation;

public static partial class GameTexts
{
    /// <summary>The share notice's heading when the picture was saved; the path goes on the clipboard too.</summary>
    public static readonly IReadOnlyList<string> ShareSaved =
    [
        "사진을 저장했습니다 (경로 복사됨)",
        "Picture saved (path copied)",
        "图片已保存（路径已复制）",
        "圖片已儲存（路徑已複製）",
        "画像を保存しました（パスをコピーしました）",
    ];

    /// <summary>The share notice's heading when the picture could not be made or saved.</summary>
    public static readonly IReadOnlyList<string> ShareFailed =
    [
        "사진을 저장하지 못했습니다",
        "Could not save the picture",
        "无法保存图片",
        "無法儲存圖片",
        "画像を保存できませんでした",
    ];

    /// <summary>Why, when the game runs without a screen to capture.</summary>
    public static readonly IReadOnlyList<string> ShareNoCapture =
    [
        "이 환경에서는 화면을 캡처할 수 없습니다",
        "The screen cannot be captured here",
        "此环境无法截取画面",
        "此環境無法擷取畫面",
        "この環境では画面をキャプチャできません",
    ];

    /// <summary>Why, when the platform has no way to pass a picture on.</summary>
    public static readonly IReadOnlyList<string> ShareNoClient =
    [
        "이 환경에서는 공유할 수 없습니다",
        "Sharing is not available here",
        "此环境无法分享",
        "此環境無法分享",
        "この環境では共有できません",
    ];

    public static readonly IReadOnlyList<string> ButtonOpenFolder = ["폴더 열기", "Open folder", "打开文件夹", "打開資料夾", "フォルダを開く"];
}
