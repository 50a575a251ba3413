/*
 * Supplies the photo menu's progress, result and error messages, and chooses the message for a
 * refused picture. PhotoRefused maps a PictureRefusal to one of the static entries and returns the
 * whole five-language list, so its caller still needs Get and a language index to obtain one
 * string. A new refusal reason needs both an entry and an arm in that switch.
 */
using Quillrun.Game.Services;

namespace Quillrun.Game.Foundation;

/// <summary>The photo character menu.</summary>
public static partial class GameTexts
{
    public static readonly IReadOnlyList<string> PhotoLoading = ["사진을 불러오는 중…", "Loading the picture…", "正在载入图片…", "正在載入圖片…", "写真を読み込み中…"];

    public static readonly IReadOnlyList<string> PhotoSaving = ["저장하는 중…", "Saving…", "正在保存…", "正在儲存…", "保存中…"];

    public static readonly IReadOnlyList<string> PhotoTutorial =
    [
        "사진을 불러와 끌어서 옮기고, 두 손가락이나 휠, +/−로 확대하세요.\n화면을 누르면 닫힙니다.",
        "Load a picture, drag it to move it, and zoom with two fingers, the wheel or +/−.\nTap to close.",
        "载入图片，拖动来移动，用两根手指、滚轮或 +/− 缩放。\n轻触即可关闭。",
        "載入圖片，拖曳來移動，用兩根手指、滾輪或 +/− 縮放。\n輕觸即可關閉。",
        "写真を読み込み、ドラッグで移動、2本の指・ホイール・+/−で拡大します。\nタップで閉じます。",
    ];

    /// <summary>Saving with no picture empties the slot.</summary>
    public static readonly IReadOnlyList<string> PhotoCleared =
        ["사진을 지웠습니다.", "Photo removed.", "已删除照片。", "已刪除照片。", "写真を削除しました。"];

    public static readonly IReadOnlyList<string> PhotoSaved = ["저장했습니다.", "Saved.", "已保存。", "已儲存。", "保存しました。"];

    /// <summary>
    /// Promises that the earlier photo survives, so it is true only if a failed save leaves the
    /// stored photo untouched.
    /// </summary>
    public static readonly IReadOnlyList<string> PhotoSaveFailed =
        ["저장하지 못했습니다. 이전 사진이 그대로 남아 있습니다.", "Could not save. The old photo is kept.", "无法保存，已保留原来的照片。", "無法儲存，已保留原來的照片。", "保存できませんでした。前の写真はそのままです。"];

    public static readonly IReadOnlyList<string> PhotoMissing =
        ["파일을 찾을 수 없습니다.", "The file could not be found.", "找不到该文件。", "找不到該檔案。", "ファイルが見つかりません。"];

    public static readonly IReadOnlyList<string> PhotoNotAFile =
        ["사진 파일이 아닙니다.", "That is not a picture file.", "这不是图片文件。", "這不是圖片檔案。", "写真のファイルではありません。"];

    /// <summary>
    /// Concerns the size of the file, while PhotoTooManyPixels concerns resolution: a small,
    /// well-compressed file can still hold too many pixels.
    /// </summary>
    public static readonly IReadOnlyList<string> PhotoTooLarge =
        ["파일이 너무 큽니다.", "The file is too large.", "文件太大。", "檔案太大。", "ファイルが大きすぎます。"];

    public static readonly IReadOnlyList<string> PhotoTooManyPixels =
        ["사진의 해상도가 너무 높습니다.", "The picture has too many pixels.", "图片的分辨率太高。", "圖片的解析度太高。", "写真の解像度が高すぎます。"];

    /// <summary>
    /// For a format the game cannot read; PhotoDamaged is for a picture that is broken, so the two
    /// tell the player different things.
    /// </summary>
    public static readonly IReadOnlyList<string> PhotoNotAnImage =
        ["읽을 수 없는 사진 형식입니다.", "The game cannot read this kind of picture.", "无法读取这种图片格式。", "無法讀取這種圖片格式。", "この形式の写真は読み込めません。"];

    public static readonly IReadOnlyList<string> PhotoDamaged =
        ["사진이 손상되었습니다.", "The picture is damaged.", "图片已损坏。", "圖片已損毀。", "写真が壊れています。"];

    /// <summary>
    /// Doubles as the fallback of PhotoRefused: its discard arm returns this entry, so a reason
    /// without an arm of its own is reported to the player as a disk that could not be read.
    /// </summary>
    public static readonly IReadOnlyList<string> PhotoUnreadable =
        ["디스크에서 읽을 수 없습니다.", "The disk could not be read.", "无法读取磁盘。", "無法讀取磁碟。", "ディスクを読み込めません。"];

    public static readonly IReadOnlyList<string> PhotoPictures = ["사진", "Pictures", "图片", "圖片", "写真"];

    /// <summary>
    /// Tells the player to drop a picture onto the window, so it suits only a platform where the
    /// window takes dropped files.
    /// </summary>
    public static readonly IReadOnlyList<string> PhotoNoPictures =
        ["사진을 찾지 못했습니다. 창에 사진을 끌어다 놓으세요.", "No pictures found. Drop one onto the window.", "未找到图片，请将图片拖放到窗口中。", "找不到圖片，請將圖片拖放到視窗中。", "写真が見つかりません。ウィンドウにドロップしてください。"];

    /// <summary>What the player reads when a picture was not taken.</summary>
    public static IReadOnlyList<string> PhotoRefused(PictureRefusal reason) => reason switch
    {
        PictureRefusal.Missing => PhotoMissing,
        PictureRefusal.NotAFile => PhotoNotAFile,
        PictureRefusal.TooLarge => PhotoTooLarge,
        PictureRefusal.TooManyPixels => PhotoTooManyPixels,
        PictureRefusal.NotAnImage => PhotoNotAnImage,
        PictureRefusal.Damaged => PhotoDamaged,
        _ => PhotoUnreadable,
    };
}
