/*
 * Exercises the popup manager from opening to removal: the growing in, the answer, the closing and
 * the blocked screen underneath. Each test opens a popup through one of the manager's _OpenPopup
 * methods, waits with Grown until it accepts input, answers by button or back key, and waits with
 * Gone until it has left. The answer is held in the manager's Result, where _0 means none yet, and
 * _2_GetResult_YesNo hands it to the caller. Other tests cover the reward offer, the skin progress
 * and the replacing of one popup by another, all of which depend on state set before the popup
 * opens.
 */
using System.Numerics;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Tests.MainMenu;

public sealed class PopupManagerTests
{
    [Fact]
    public void The_back_key_is_ignored_while_a_popup_grows_in_and_afterwards_closes_it_like_its_exit_button()
    {
        using var w = new PopupWorld();
        var m = w.Manager;
        m._OpenPopup_9_ExitGame();
        // Three frames are too few for the popup to finish growing, so the back key below arrives
        // while _isOpening is still true.
        w.H.Frames(3);

        Assert.True(m._isOpening);
        m._BackKey();
        Assert.Equal(_Enum_Popup_Result._0, m.Result);
        // No coroutine means that the ignored key has not started a closing either.
        Assert.Null(m.Coroutine);

        w.Grown();
        Assert.Equal(Vector3.One, m.Popup!.Transform.LocalScale);
        m._BackKey();
        Assert.Equal(_Enum_Popup_Result._1_Exit, m.Result);

        // The caller takes the answer at once, as a waiting routine would; the popup still goes.
        Assert.Equal(_Enum_Popup_Result._1_Exit, m._2_GetResult_YesNo());
        w.Gone();
        Assert.Equal(0, w.PopupCount());
        // Leaving the quit question by the back key must not count as agreeing to it.
        Assert.False(w.H.World.Application.QuitRequested);
    }

    [Fact]
    public void While_a_popup_is_on_screen_the_screen_under_it_stays_blocked_and_dimmed_and_is_freed_when_it_has_gone()
    {
        using var w = new PopupWorld();
        w.Manager._OpenPopup_1_BuySkin(3);
        w.Grown();

        // The flow switches the touch block off every frame without a fade.
        w.H.Frames(30);
        Assert.True(w.Block.SceneObject.ActiveSelf);
        Assert.Equal(new Color(0f, 0f, 0f, 0.7f), w.Block.Color);
        // The same point is tapped again after the popup has gone. Only the block differs between
        // the two taps, so it must be what stopped the first.
        w.H.Tap(new Vector2(60f, 60f));
        Assert.False(w.Menu._CheckTouch());

        w.TapExit();
        w.Gone();
        Assert.False(w.Block.SceneObject.ActiveSelf);
        Assert.Equal(0f, w.Block.Color.A);
        w.H.Tap(new Vector2(60f, 60f));
        Assert.True(w.Menu._CheckTouch());
    }

    /// <summary>
    /// The popup's removal is followed only for the exit answer; after agreeing, the request to
    /// quit is the result that matters.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_quit_question_quits_on_agree_and_only_closes_on_exit(bool agree)
    {
        using var w = new PopupWorld();
        var m = w.Manager;
        m._OpenPopup_9_ExitGame();
        w.Grown();

        var popup = w.Body<_Popup_1_Agree>();
        w.Tap(agree ? popup._1_Button_Agree!.Transform : popup._0_Button_Exit!.Transform);

        Assert.Equal(agree, w.H.World.Application.QuitRequested);
        Assert.Equal(agree ? _Enum_Popup_Result._2_Agree : _Enum_Popup_Result._1_Exit, m.Result);
        if (!agree)
        {
            w.Gone();
        }
    }

    [Fact]
    public void The_bonus_star_offer_promises_the_same_number_until_it_is_paid_out()
    {
        // A fixed seed makes the draws repeatable, so the check for all eleven numbers below
        // cannot fail by chance on some runs.
        using var w = new PopupWorld(seed: 7);
        var m = w.Manager;
        m._OpenPopup_2_BonusStar_1_MainScene();
        var promised = m._Number_RewardStar;
        Assert.InRange(promised, 10, 20);
        Assert.Equal(promised, w.Body<_Popup_1_Agree_1_RewardVideo_2_Star>()._3_Value_BonusStar!.Value);
        Assert.True(m.Popup!.Transform.Find("Text_1_MainScen")!.SceneObject.ActiveSelf);
        Assert.False(m.Popup.Transform.Find("Text_2_Skin")!.SceneObject.ActiveSelf);
        w.Grown();
        w.TapExit();
        w.Gone();

        // The offer on the skin screen shares _Number_RewardStar with the one on the main screen.
        // As that is not zero yet, no new number is drawn; only the text shown differs.
        m._OpenPopup_2_BonusStar_2_Skin();
        Assert.Equal(promised, w.Body<_Popup_1_Agree_1_RewardVideo_2_Star>()._3_Value_BonusStar!.Value);
        Assert.True(m.Popup!.Transform.Find("Text_2_Skin")!.SceneObject.ActiveSelf);
        Assert.False(m.Popup.Transform.Find("Text_1_MainScen")!.SceneObject.ActiveSelf);

        // Paid out: each later offer draws anew, from 10 to 20 inclusive.
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            // Zero marks the reward as paid out, which is what makes the next opening draw again.
            m._Number_RewardStar = 0;
            m._OpenPopup_2_BonusStar_1_MainScene();
            seen.Add(m._Number_RewardStar);
        }

        // Range takes a start and a count, so this is 10 to 20. With 200 draws from eleven
        // numbers, a bound that is off by one would show as a missing or an extra value.
        Assert.Equal(Enumerable.Range(10, 11), seen.Order());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_unlock_popup_without_its_exit_button_is_answered_only_by_agreeing(bool enableExit)
    {
        using var w = new PopupWorld();
        var m = w.Manager;
        m._OpenPopup_7_ChallengeSkin_Open(13, enableExit);
        w.Grown();
        var popup = w.Body<_Popup_2_ChallengeSkin_1_Open>();
        Assert.Equal(enableExit, popup._0_Button_Exit!.SceneObject.ActiveInHierarchy);

        // The back key acts only through the exit button. With that button hidden it leaves the
        // popup open and Result at _0, however many frames pass.
        m._BackKey();
        w.H.Frames(30);
        Assert.Equal(enableExit, m.Popup is null);
        if (enableExit)
        {
            return;
        }

        Assert.Equal(_Enum_Popup_Result._0, m.Result);
        w.Tap(popup._1_Button_Agree!.Transform);
        Assert.Equal(_Enum_Popup_Result._2_Agree, m._2_GetResult_YesNo());
        // After taking the answer the test closes the popup itself, in the role of the caller.
        m._3_ClosePopup();
        w.Gone();
    }

    /// <summary>
    /// Times drop their fractions: a score of 61.5 seconds reads 01:01, while the bar uses the full
    /// value, 61.5 / 90. The bar stops at 1 when the target is passed, as with 605.4 seconds
    /// against 120. Skin 5 has no challenge, so both sides of the text are empty, the bar is at 0
    /// and -1 stands for no description.
    /// </summary>
    [Theory]
    [InlineData(13, "01:01 / 01:30", 61.5f / 90f, 3)]
    [InlineData(15, "10:05 / 02:00", 1f, 5)]
    [InlineData(20, "2:03:04 / 1:11:04", 1f, 10)]
    [InlineData(0, "4 / 10", 0.4f, 0)]
    [InlineData(11, "0 / 1", 0f, 1)]
    [InlineData(19, "3000 / 7500", 0.4f, 9)]
    [InlineData(5, " / ", 0f, -1)]
    public void The_progress_popup_shows_value_target_bar_and_the_one_description_of_the_skin(int skin, string text, float bar, int description)
    {
        using var w = new PopupWorld();
        var store = w.H.World.Preferences;
        store.SetInt("Number_PlayTime", 4);
        store.SetInt("Number_Star_Total", 3000);
        store.SetInt("Number_SharingTime", 5);
        // Skin 15 gets a score beyond its two-minute target to reach the cap; the other rows use
        // one that falls short of skin 13's 90 seconds.
        w.Data.Score_High = skin == 15 ? 605.4f : 61.5f;
        (w.Data.TotalTime_Hour, w.Data.TotalTime_Min, w.Data.TotalTime_Sec) = (2, 3, 4.5f);

        w.Manager._OpenPopup_4_ChallengeSkin(skin);

        var popup = w.Body<_Popup_2_ChallengeSkin>();
        Assert.Equal(text, popup._2_Text_inProgressBar!.Text);
        Assert.Equal(bar, popup._2_Image_ProgressBar!.Transform.LocalScale.X, 5);
        // The popup holds a label for each description and enables just the fitting one, so the
        // indexes of the enabled labels are compared, not their words.
        var shown = popup._2_Text_Language.Select((t, i) => (t, i)).Where(p => p.t!.Enabled).Select(p => p.i);
        Assert.Equal(description < 0 ? [] : [description], shown);
        Assert.Equal(skin, popup._Skin!._Index);
    }

    /// <summary>
    /// The first three numbers are the bar's red, green and blue bytes, the last three those of its
    /// text. They are cast to byte, so they must lie between 0 and 255.
    /// </summary>
    [Theory]
    [InlineData(5, 239, 212, 255, 106, 73, 173)]
    [InlineData(0, 189, 253, 234, 0, 161, 150)]
    public void The_progress_bar_and_its_text_take_the_colours_of_the_theme_in_use(int theme, int br, int bg, int bb, int tr, int tg, int tb)
    {
        using var w = new PopupWorld();
        w.Data.SkinIndex_Stage = theme;

        // Opens the unlock popup, not the progress popup, so this also shows that its body carries
        // the same bar and theme colours.
        w.Manager._OpenPopup_7_ChallengeSkin_Open(17, true);

        var popup = w.Body<_Popup_2_ChallengeSkin>();
        Assert.Equal(Color.FromBytes((byte)br, (byte)bg, (byte)bb), popup._2_Image_ProgressBar!.Color);
        Assert.Equal(Color.FromBytes((byte)tr, (byte)tg, (byte)tb), popup._2_Text_inProgressBar!.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opening_a_popup_while_another_is_on_screen_replaces_it_even_while_the_old_one_closes(bool oldOneClosing)
    {
        using var w = new PopupWorld();
        var m = w.Manager;
        m._OpenPopup_1_BuySkin(3);
        w.Grown();
        if (oldOneClosing)
        {
            m._3_ClosePopup();
            // Two frames leave the old popup in the middle of its closing animation when the new
            // one opens.
            w.H.Frames(2);
        }

        m._OpenPopup_9_ExitGame();
        w.H.Frames(1);
        Assert.Equal(1, w.PopupCount());
        Assert.True(w.Body<_Popup_1_Agree>().IsExitGamePopup);

        // The old close animation does not take the new popup with it.
        w.H.Frames(60);
        Assert.NotNull(m.Popup);
        Assert.Equal(Vector3.One, m.Popup.Transform.LocalScale);
        Assert.True(w.Block.SceneObject.ActiveSelf);
        Assert.Equal(0.7f, w.Block.Color.A);
        w.TapExit();
        w.Gone();
        Assert.Equal(0, w.PopupCount());
    }

    [Fact]
    public void A_missing_template_opens_nothing_and_takes_the_popup_on_screen_away()
    {
        using var w = new PopupWorld();
        var m = w.Manager;
        m._OpenPopup_9_ExitGame();
        w.Grown();
        // Removed while another popup is on screen, to show that the old one is taken away even
        // though nothing can replace it.
        m.Prefab_Popup_1_BuySkin = null;

        m._OpenPopup_1_BuySkin(3);
        w.H.Frames(2);

        Assert.Null(m.Popup);
        // The failed opening also leaves no answer behind, so a caller that waits on Result does
        // not pick up an old one.
        Assert.Equal(_Enum_Popup_Result._0, m.Result);
        Assert.Equal(0, w.PopupCount());
        Assert.False(w.Block.SceneObject.ActiveSelf);
        Assert.True(w.H.Log.Contains(Engine.Diagnostics.LogLevel.Warning, "template is missing"));
    }

    [Fact]
    public void The_video_offer_stays_locked_through_its_cool_down_and_until_a_video_is_ready()
    {
        using var w = new PopupWorld();
        // Two conditions lock the offer, the running cool-down and the missing video. The test
        // lifts them one at a time, in that order.
        w.VideoReady(false);
        w.Flow.timer_Open_RewardVideo = 1f;
        w.Manager._OpenPopup_2_BonusStar_1_MainScene();
        w.Grown();
        var popup = w.Body<_Popup_1_Agree_1_RewardVideo_2_Star>();

        // The button can be tapped but is disabled, so the tap must leave no answer.
        w.Tap(popup._1_Button_Agree!.Transform);
        Assert.Equal(_Enum_Popup_Result._0, w.Manager.Result);
        Assert.True(popup._2_Image_Cover!.Enabled);

        // Cool-down over, but no video yet: still locked.
        w.H.Seconds(1f);
        Assert.False(popup._1_Button_Agree.Enabled);
        Assert.True(popup._2_Timer_CoolDown!.SceneObject.ActiveSelf);

        w.VideoReady(true);
        // The lock is looked at again as frames run, so the popup needs one frame after the video
        // becomes ready.
        w.H.Frames(1);
        Assert.True(popup._1_Button_Agree.Enabled);
        Assert.False(popup._2_Image_Cover.Enabled);
        Assert.False(popup._2_Timer_CoolDown.SceneObject.ActiveSelf);
        w.Tap(popup._1_Button_Agree.Transform);
        Assert.Equal(_Enum_Popup_Result._2_Agree, w.Manager.Result);
    }

    [Fact]
    public void The_cool_down_shows_its_time_left_on_the_locked_offer()
    {
        using var w = new PopupWorld();
        w.VideoReady(true);
        w.Flow.timer_Open_RewardVideo = 75f;
        w.Manager._OpenPopup_2_BonusStar_2_Skin();
        w.Grown();

        var timer = w.Body<_Popup_1_Agree_1_RewardVideo_2_Star>()._2_Timer_CoolDown!;
        Assert.True(timer.SceneObject.ActiveSelf);
        // 75 seconds would read 1:15. Growing in has used up part of a second, and the rest is cut
        // to whole seconds: 74 is 1 minute and 14 seconds.
        Assert.Equal((1, 14), (timer.min, timer.sec));
    }

    [Fact]
    public void Agreeing_to_a_video_offline_gives_no_answer_and_shows_the_connectivity_warning()
    {
        using var w = new PopupWorld();
        w.H.World.Application.IsInternetReachable = static () => false;
        var net = ServicePopups.AddConnectivity(w.H.World);
        // With a video ready and no cool-down set, the missing connection is the only thing left
        // to stop the agreement.
        w.VideoReady(true);
        w.Manager._OpenPopup_2_BonusStar_1_MainScene();
        w.Grown();
        w.H.Frames(1);

        w.Tap(w.Body<_Popup_1_Agree>()._1_Button_Agree!.Transform);
        w.H.Frames(2);

        Assert.Equal(_Enum_Popup_Result._0, w.Manager.Result);
        // The offer stays open behind the warning, still unanswered.
        Assert.NotNull(w.Manager.Popup);
        Assert.True(net.Background is { ActiveSelf: true }, "the offline warning shows");
    }
}
