/*
 * Exercises the review popup in a headless PopupWorld: how it grows, how it closes, and what its
 * review button stores, opens and logs. Show builds the popup inactive, freezes the time scale and
 * then activates it, so the assertions run against a popup already on screen. The button cases
 * register a link opener that records, one that records and then throws, or none at all.
 */
using System.Numerics;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;

namespace Quillrun.Game.Tests.MainMenu;

public sealed class ReviewPopupTests
{
    private static readonly LinkSettings Links = new() { Review = "https://store.example/quillrun" };

    public enum Opener
    {
        Working,
        Throwing,
        Missing,
    }

    [Fact]
    public void It_scales_in_on_real_time_while_play_is_frozen_and_the_back_key_closes_it()
    {
        using var w = new PopupWorld();
        var review = Show(w);
        var body = review.Transform.Find("Popup_Review")!;

        Assert.True(body.LocalScale.X < 0.1f);
        w.H.Seconds(0.25f);
        Assert.Equal(Vector3.One, body.LocalScale);

        w.H.World.Input.PressKey(Key.Back);
        w.H.Frames(1);
        Assert.False(review.ActiveSelf);
        // Closing with the back key is no answer, so the key must be absent, whereas the review
        // button leaves it stored as 1.
        Assert.False(w.H.World.Preferences.HasKey(_Popup_Size_Control.OnceReviewKey));
    }

    [Theory]
    [InlineData(Opener.Working, LogLevel.Info, null)]
    [InlineData(Opener.Throwing, LogLevel.Error, "Review: opening https://store.example/quillrun failed: no browser")]
    [InlineData(Opener.Missing, LogLevel.Info, "Review: no link opener")]
    public void The_review_button_remembers_the_answer_opens_the_store_page_and_closes(Opener opener, LogLevel level, string? logged)
    {
        using var w = new PopupWorld();
        var links = new RecordingLinks(opener == Opener.Throwing);
        // With Missing no opener is registered, so the button has nothing to call, yet the answer
        // is still stored and the popup still closes.
        if (opener != Opener.Missing)
        {
            w.H.World.SetService<ILinkOpener>(links);
        }

        var review = Show(w);
        w.H.Seconds(0.25f);
        w.Tap(review.GetComponentInChildren<_Popup_Size_Control>()!.Button_Review!.Transform);

        Assert.Equal(1, w.H.World.Preferences.GetInt(_Popup_Size_Control.OnceReviewKey, 0));
        Assert.Equal(opener == Opener.Missing ? [] : [Links.Review], links.Opened);
        Assert.False(review.ActiveSelf);
        if (logged is not null)
        {
            Assert.Contains(w.H.Log.Lines, l => l.Level == level && l.Message.StartsWith(logged, StringComparison.Ordinal));
        }
    }

    /// <summary>Shown over a frozen game, as on the result screen.</summary>
    private static SceneObject Show(PopupWorld w)
    {
        var review = PopupTemplates.Review(w.Canvas, Links);
        Assert.False(review.ActiveSelf);
        // Frozen before activation: the popup can reach full size within a quarter of a second
        // only if its growth ignores the time scale.
        Time.TimeScale = 0f;
        review.SetActive(true);
        w.H.Frames(1);
        return review;
    }

    private sealed class RecordingLinks(bool throws) : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public void Open(string address)
        {
            // Recorded before the throw, so the Throwing case also expects one opened address.
            Opened.Add(address);
            if (throws)
            {
                throw new InvalidOperationException("no browser");
            }
        }
    }
}
