/*
 * Checks the connection manager and the warning it shows when the device is offline. The
 * constructor builds a canvas with one menu on it, a profile, an event system and the manager, and
 * makes reachability follow the _online field, which starts as false. Tests call
 * _CheckConnection_withPopup, run a frame or two until the warning is up, and close it by tapping
 * its button through TapClose. They then look at the warning's place among the canvas's children,
 * the canvas's render mode and the manager's Coroutine.
 */
using System.Numerics;
using Quillrun.Art.Sprites;
using Quillrun.Engine;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Tests.Services;

public sealed class ConnectivityTests : IDisposable
{
    private readonly Harness _h = new();
    private readonly Canvas _canvas;
    private readonly _Manager_9_CheckInternet _net;
    private bool _online;

    /// <summary>A 1080 × 1920 screen with the main canvas "Canvas" holding one screen already, a profile and the manager.</summary>
    public ConnectivityTests()
    {
        var world = _h.World;
        world.Screen.Resize(1080, 1920);
        SpriteAtlas.RegisterSizes(world.Sprites);
        // The field is read at each call, so a test can go online or offline after the world is
        // built.
        world.Application.IsInternetReachable = () => _online;
        new SceneObject(world, "_Manager_1_Skin").AddComponent(new _Manager_1_Skin
        {
            Skin_Player = SkinCatalogue.BuildPlayerSkins(),
            Skin_Stage = SkinCatalogue.BuildStageSkins(),
        });
        new SceneObject(world, "_Data").AddComponent<_Data>();
        SceneBuilder.EventSystem(world);
        _canvas = new SceneObject(world, "Canvas", null, rect: true).AddComponent<Canvas>();
        Screen("Menu_GameOver");
        _net = ServicePopups.AddConnectivity(world);
        _h.Frames(1);
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Null until a failed check has shown the warning for the first time; afterwards the same
    /// object is kept, hidden or shown.
    /// </summary>
    private SceneObject? Warning => _net.Background;

    /// <summary>
    /// Counts by name among the canvas's direct children without asking whether they are active, so
    /// a hidden duplicate counts too.
    /// </summary>
    private int WarningCount()
    {
        var n = 0;
        for (var i = 0; i < _canvas.Transform.ChildCount; i++)
        {
            n += _canvas.Transform.GetChild(i).Name == "Popup_NotReachable_Internet" ? 1 : 0;
        }

        return n;
    }

    /// <summary>A full-screen touchable screen on the canvas, standing for a menu under the warning.</summary>
    private _Button_Rect Screen(string name)
    {
        var rect = (RectTransform)new SceneObject(_h.World, name, _canvas.Transform, rect: true).Transform;
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        rect.Stretch();
        rect.SceneObject.AddComponent<UIImage>();
        return rect.SceneObject.AddComponent<_Button_Rect>();
    }

    /// <summary>
    /// Needs a warning that is already on screen, since the tap goes to where its button lies.
    /// </summary>
    private void TapClose()
    {
        var button = Warning!.Transform.Find("Popup/Button_Exit")!.Position;
        _h.Tap(new Vector2(button.X, button.Y));
        // The warning may take some frames to go after the tap, so up to ten are allowed.
        Assert.True(_h.Until(() => !Warning.ActiveSelf, 10), "the close button closes the warning");
    }

    [Fact]
    public void Offline_two_checks_in_a_row_show_one_warning_and_both_answer_false()
    {
        Assert.False(_net._CheckConnection_withPopup());
        // Kept to show that the second check leaves the running coroutine alone and does not start
        // another.
        var shown = _net.Coroutine;
        _h.Frames(1);
        Assert.False(_net._CheckConnection_withPopup());
        _h.Frames(2);

        Assert.Equal(1, WarningCount());
        Assert.True(Warning!.ActiveInHierarchy);
        Assert.Same(shown, _net.Coroutine);
        Assert.True(shown!.IsRunning);
    }

    [Fact]
    public void Online_the_check_answers_true_at_once_and_shows_nothing_and_the_plain_check_never_shows_anything()
    {
        _online = true;
        Assert.True(_net._CheckConnection_withPopup());
        Assert.True(_net._CheckConnection());

        // The plain check fails offline as well but must leave no trace: no warning, no coroutine,
        // even after two more frames.
        _online = false;
        Assert.False(_net._CheckConnection());
        _h.Frames(2);

        Assert.Null(Warning);
        Assert.Equal(0, WarningCount());
        Assert.Null(_net.Coroutine);
    }

    [Fact]
    public void On_the_frozen_result_screen_the_warning_draws_over_it_and_closing_it_puts_the_canvas_back_in_camera_mode()
    {
        // With game time stopped, the warning must still appear and close, so neither may depend
        // on scaled time.
        _h.World.Clock.TimeScale = 0f;
        _canvas.RenderMode = RenderMode.ScreenSpaceCamera;

        Assert.False(_net._CheckConnection_withPopup());
        _h.Frames(2);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, _canvas.RenderMode);
        // Later siblings draw over earlier ones, so the warning has to be the canvas's last child.
        Assert.Equal(_canvas.Transform.ChildCount - 1, Warning!.Transform.GetSiblingIndex());

        TapClose();
        Assert.Equal(RenderMode.ScreenSpaceCamera, _canvas.RenderMode);
        Assert.Null(_net.Coroutine);
    }

    [Fact]
    public void The_warning_takes_every_touch_and_only_its_button_closes_it()
    {
        var under = _canvas.Transform.Find("Menu_GameOver")!.SceneObject.GetComponent<_Button_Rect>()!;
        _net._CheckConnection_withPopup();
        _h.Frames(1);

        // This point is on the full-screen menu but away from the close button, so it shows that
        // the warning neither lets a touch through nor closes on it.
        _h.Tap(new Vector2(540f, 1800f));
        _h.Frames(2);
        Assert.False(under._CheckTouch());
        Assert.True(Warning!.ActiveSelf);

        TapClose();
        // The tap that closes the warning must not count as a touch on the menu below either.
        Assert.False(under._CheckTouch());
    }

    [Fact]
    public void After_closing_a_later_failure_shows_the_same_instance_again_on_top()
    {
        _net._CheckConnection_withPopup();
        _h.Frames(1);
        var first = Warning!;
        TapClose();

        // A screen opened since then sits above the hidden warning.
        Screen("Menu_Skin");
        Assert.False(_net._CheckConnection_withPopup());
        _h.Frames(1);

        Assert.Same(first, Warning);
        Assert.True(first.ActiveSelf);
        Assert.Equal(1, WarningCount());
        // The menu added meanwhile had become the last child, so the warning must move itself back
        // to the end each time it is shown.
        Assert.Equal(_canvas.Transform.ChildCount - 1, first.Transform.GetSiblingIndex());
    }

    /// <summary>Each show reads the language in force then, not the one of the first show.</summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, "네트워크 확인에 실패했습니다.\n원활한 이용을 위해 네트워크 연결 후 게임을 재 실행해주세요.")]
    [InlineData(SystemLanguage.English, "Unable to verify network.\nFor best results, please connect to a network and restart the game.")]
    [InlineData(SystemLanguage.Japanese, "ネットワークの確認に失敗しました。\n円滑なご利用のためネットワークに接続後ゲームを再起動してください。")]
    [InlineData(SystemLanguage.ChineseSimplified, "网路连线状态确认失败。\n为了能使游戏更顺畅地进行，请连结网路后再进行游戏。")]
    [InlineData(SystemLanguage.ChineseTraditional, "網路連線狀態確認失敗。\n為了能使遊戲更順暢地進行，請連結網路後再進行遊戲。")]
    public void The_message_is_in_the_profile_language(SystemLanguage language, string message)
    {
        var data = _Singleton<_Data>._Instance!;
        // The first show uses a language other than the one under test: English for the Korean
        // row, Korean for the rest. A text set only when the warning is created would then be the
        // wrong one in the final assertion.
        data._SetLanguage(language == SystemLanguage.Korean ? SystemLanguage.English : SystemLanguage.Korean);
        _net._CheckConnection_withPopup();
        _h.Frames(1);
        TapClose();

        data._SetLanguage(language);
        _net._CheckConnection_withPopup();
        _h.Frames(1);

        Assert.Equal(message, Warning!.Transform.Find("Popup/Text")!.SceneObject.GetComponent<UIText>()!.Text);
    }
}
