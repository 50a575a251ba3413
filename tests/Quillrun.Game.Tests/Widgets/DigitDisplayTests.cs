/*
 * Checks the number display and the clock, which both draw their digits as images, by reading
 * sprite names, positions and scales back from the scene. Value and WidgetFactory.Timer build the
 * widgets, _SetValue or _SetTimer changes them, and Digits, Shown and Read turn the images into
 * text to compare. The number display keeps its digit objects as children with the least
 * significant first, so 305 reads back as 5, 0, 3. Both setters take effect at once, so most
 * checks need no frame.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Tests.Widgets;

public sealed class DigitDisplayTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly WidgetWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>The step from one digit to the next at natural size.</summary>
    private float Pitch => 1.2f * _w.H.World.Sprites.Get("digit/0").Width;

    /// <summary>A display exactly <paramref name="steps"/> natural digit steps wide.</summary>
    private _Value Value(float steps, _Value.Array align, _Value.NumberColor color = _Value.NumberColor._0_White) =>
        WidgetFactory.Value(_w.Canvas, "Value", Centre, new Vector2(Pitch * steps, 150f), new Vector2(0f, 200f), align, color);

    /// <summary>
    /// Returns the children in child order, hidden ones included, so index 0 is the ones digit.
    /// </summary>
    private static List<RectTransform> Digits(_Value value)
    {
        var digits = new List<RectTransform>();
        for (var i = 0; i < value.Transform.ChildCount; i++)
        {
            digits.Add((RectTransform)value.Transform.GetChild(i));
        }

        return digits;
    }

    /// <summary>
    /// Cuts the "digit/" prefix from the sprite name, leaving the character shown. It needs a digit
    /// that has an image with a sprite.
    /// </summary>
    private static string Shown(RectTransform digit) => digit.SceneObject.GetComponent<UIImage>()!.Sprite!.Name["digit/".Length..];

    [Fact]
    public void A_fresh_display_shows_one_zero_and_setting_zero_again_keeps_it_while_a_new_value_replaces_the_digits_at_once()
    {
        var value = Value(4, _Value.Array._1_Left, _Value.NumberColor._1_Black);
        var zero = Digits(value).Single();
        Assert.Equal("0", Shown(zero));
        Assert.Equal(Color.Black, zero.SceneObject.GetComponent<UIImage>()!.Color);

        value._SetValue(0);
        _w.H.Frames(1);
        Assert.Same(zero, Digits(value).Single());

        value._SetValue(305);
        Assert.Equal(["5", "0", "3"], Digits(value).Select(Shown));
        // The object that showed the zero is reused for the ones digit. The frame that follows
        // gives a queued destruction time to happen, so the check after it proves the object was
        // really kept.
        Assert.Same(zero, Digits(value)[0]);
        _w.H.Frames(1);
        Assert.False(zero.SceneObject.IsDestroyed);

        var white = Value(4, _Value.Array._1_Left);
        Assert.Equal(Color.White, Digits(white).Single().SceneObject.GetComponent<UIImage>()!.Color);
    }

    [Fact]
    public void A_changed_value_reskins_the_digits_it_has_hides_the_surplus_and_makes_only_the_missing_ones()
    {
        var value = Value(4, _Value.Array._2_Right);
        value._SetValue(305);
        var made = Digits(value);

        value._SetValue(7);
        Assert.Equal(made, Digits(value));
        Assert.Equal("7", Shown(made[0]));
        // Only the ones digit stays active, and the two surplus objects are hidden but remain
        // children for later use.
        Assert.Equal([true, false, false], made.Select(d => d.SceneObject.ActiveSelf));
        // The rectangle is four steps wide, so the centre of a right-aligned single digit lies
        // half a step from the right edge, at 3.5.
        Assert.Equal(3.5f, (made[0].LocalPosition.X - ((RectTransform)value.Transform).Rect.X) / Pitch, 3);

        // Five digits need two new objects behind the three existing ones, which must be shown
        // again. Five steps in room for four scale each digit by 4/5.
        value._SetValue(98765);
        var digits = Digits(value);
        Assert.Equal(made, digits.Take(3));
        Assert.Equal(5, digits.Count);
        Assert.Equal(["5", "6", "7", "8", "9"], digits.Select(Shown));
        Assert.All(digits, d => Assert.True(d.SceneObject.ActiveSelf));
        Assert.All(digits, d => Assert.Equal(4f / 5f, d.LocalScale.X, 5));
        Assert.False(made[0].SceneObject.IsDestroyQueued);
    }

    /// <summary>Six digits in room for four: all shrink by 4/6 and the row fills the rectangle from the left, whatever the alignment.</summary>
    [Theory]
    [InlineData(_Value.Array._1_Left)]
    [InlineData(_Value.Array._2_Right)]
    [InlineData(_Value.Array._3_Center)]
    public void A_row_too_long_shrinks_to_fill_the_rectangle_left_to_right(_Value.Array align)
    {
        var value = Value(4, align);
        value._SetValue(123456);

        var digits = Digits(value);
        var rect = ((RectTransform)value.Transform).Rect;
        // Each of the six digits gets a sixth of the width. Index 0 is the ones digit, so '6' is
        // centred at 5.5 steps and '1', at index 5, at 0.5 steps.
        var step = rect.Width / 6f;
        Assert.Equal(["6", "5", "4", "3", "2", "1"], digits.Select(Shown));
        for (var i = 0; i < digits.Count; i++)
        {
            Assert.Equal(4f / 6f, digits[i].LocalScale.X, 5);
            Assert.Equal(rect.X + (step * (5 - i + 0.5f)), digits[i].LocalPosition.X, 3);
            Assert.Equal(0f, digits[i].LocalPosition.Y);
        }

        // The scaled digits' outer edges meet the rectangle's edges.
        var half = Pitch * (4f / 6f) / 2f;
        Assert.Equal(rect.X, digits[^1].LocalPosition.X - half, 3);
        Assert.Equal(rect.X + rect.Width, digits[0].LocalPosition.X + half, 3);
    }

    /// <summary>Positions are in natural steps from the rectangle's left edge, most significant digit first; the rectangle is four steps wide.</summary>
    [Theory]
    [InlineData(_Value.Array._2_Right, 7, "7@3.5")]
    [InlineData(_Value.Array._2_Right, 17, "1@2.5 7@3.5")]
    [InlineData(_Value.Array._3_Center, 17, "1@2.5 7@3.5")]
    [InlineData(_Value.Array._1_Left, 17, "1@0.5 7@1.5")]
    [InlineData(_Value.Array._1_Left, 9041, "9@0.5 0@1.5 4@2.5 1@3.5")]
    public void A_row_that_fits_keeps_its_size_and_lines_up_on_its_side(_Value.Array align, int shown, string expected)
    {
        var value = Value(4, align);
        value._SetValue(shown);

        var left = ((RectTransform)value.Transform).Rect.X;
        // Children run from the ones digit upwards, so they are reversed to read like the written
        // number.
        var laidOut = Digits(value)
            .AsEnumerable()
            .Reverse()
            .Select(d => $"{Shown(d)}@{((d.LocalPosition.X - left) / Pitch).ToString("0.##", CultureInfo.InvariantCulture)}");
        Assert.Equal(expected, string.Join(' ', laidOut));
        Assert.All(Digits(value), d => Assert.Equal(Vector3.One, d.LocalScale));
    }

    /// <summary>Reads a clock as text from its images: "HH:MM:SS.CC" with the parts it shows.</summary>
    private static string Read(_Timer timer)
    {
        static string Digit(UIImage? image) => image!.Sprite!.Name["digit/".Length..];
        var text = new StringBuilder();
        // The tens image stands for its whole part: if it is enabled, both digits and the
        // separator are written. Minutes and seconds are read in every case.
        if (timer.Image_Hour_10!.Enabled)
        {
            text.Append(Digit(timer.Image_Hour_10)).Append(Digit(timer.Image_Hour_1)).Append(':');
        }

        text.Append(Digit(timer.Image_min_10)).Append(Digit(timer.Image_min_1)).Append(':');
        text.Append(Digit(timer.Image_sec_10)).Append(Digit(timer.Image_sec_1));
        if (timer.Image_mSec_10!.Enabled)
        {
            text.Append('.').Append(Digit(timer.Image_mSec_10)).Append(Digit(timer.Image_mSec_1));
        }

        return text.ToString();
    }

    /// <summary>Each time is shown after another one, so every unit must really be updated.</summary>
    [Theory]
    [InlineData(false, true, -3f, "00:00.00")]
    [InlineData(false, true, 59.999f, "00:59.99")]
    [InlineData(false, true, 60f, "01:00.00")]
    [InlineData(false, true, 83.456f, "01:23.45")]
    [InlineData(false, false, 83.456f, "01:23")]
    [InlineData(true, true, 3725.5f, "01:02:05.50")]
    [InlineData(true, false, 3725.5f, "01:02:05")]
    [InlineData(true, false, 399_600f, "91:00:00")]
    [InlineData(true, false, 360_000f, "90:00:00")]
    public void The_clock_truncates_to_hundredths_and_shows_only_its_own_parts(bool hours, bool hundredths, float time, string expected)
    {
        var timer = WidgetFactory.Timer(_w.Canvas, "Timer", Centre, Vector2.Zero, hours, hundredths);
        // 4444.44 s is 1:14:04.44, so digits left over from it would spoil the expected text.
        timer._SetTimer(4444.44f);

        timer._SetTimer(time);

        Assert.Equal(expected, Read(timer));
        Assert.Equal(0, hours ? 0 : timer.hour);
        // A clock without hundredths leaves mSec at 0: for 83.456 s it must not hold 45.
        Assert.Equal(0, hundredths ? 0 : timer.mSec);
    }

    [Fact]
    public void Only_the_units_that_changed_are_reskinned()
    {
        var timer = WidgetFactory.Timer(_w.Canvas, "Timer", Centre, Vector2.Zero, hours: true, hundredths: true);
        timer._SetTimer(83.25f);
        UIImage[] all = [timer.Image_Hour_10!, timer.Image_Hour_1!, timer.Image_min_10!, timer.Image_min_1!,
            timer.Image_sec_10!, timer.Image_sec_1!, timer.Image_mSec_10!, timer.Image_mSec_1!];
        // The marker is a sprite the clock never sets, so an image that still has it was not
        // written since the last marking.
        var marker = new Sprite("digit/-", 1f, 1f, Vector2.Zero);
        // Gives one character per image, '#' for rewritten and '.' for untouched, and then marks
        // all of them again. Each call therefore reports only what changed since the call before.
        string Touched()
        {
            var s = new string([.. all.Select(i => i.Sprite == marker ? '.' : '#')]);
            foreach (var image in all)
            {
                image.Sprite = marker;
            }

            return s;
        }

        // The first call only places the markers, and its result is not needed.
        Touched();
        timer._SetTimer(83.5f);
        Assert.Equal("......##", Touched());
        // Digits are rewritten in pairs: going from 23 to 24 seconds touches the tens image too,
        // although it still shows 2.
        timer._SetTimer(84.5f);
        Assert.Equal("....##..", Touched());
        // 3744.5 s is 1:02:24.50 after 0:01:24.50, so hours and minutes change while seconds and
        // hundredths stay. The fractions .25 and .5 are exact in binary, so truncation can't shift
        // a digit here.
        timer._SetTimer(3744.5f);
        Assert.Equal("####....", Touched());
    }

    /// <summary>The clock's row: [HH ":"] MM "Dot1" SS ["Dot2" CC], left to right without gaps, the shown span centred.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_clock_lays_out_its_shown_parts_in_a_row_and_keeps_the_others_disabled(bool hours, bool hundredths)
    {
        var timer = WidgetFactory.Timer(_w.Canvas, "Timer", Centre, Vector2.Zero, hours, hundredths);
        // Listed from left to right, because the gap check below compares neighbours in this
        // order.
        string[] names = ["Image_Hour_10", "Image_Hour_1", "Dot0", "Image_min_10", "Image_min_1", "Dot1", "Image_sec_10", "Image_sec_1", "Dot2", "Image_mSec_10", "Image_mSec_1"];
        var shown = new List<UIImage>();
        foreach (var name in names)
        {
            var image = timer.Transform.Find(name)!.SceneObject.GetComponent<UIImage>()!;
            // A separator belongs to the part it sets off: Dot0 appears with the hours and Dot2
            // with the hundredths, while Dot1 is always shown.
            var expected = name.Contains("Hour", StringComparison.Ordinal) || name == "Dot0" ? hours
                : name.Contains("mSec", StringComparison.Ordinal) || name == "Dot2" ? hundredths
                : true;
            Assert.Equal(expected, image.Enabled);
            if (image.Enabled)
            {
                shown.Add(image);
            }
        }

        Assert.Equal("digit/colon", timer.Transform.Find("Dot1")!.SceneObject.GetComponent<UIImage>()!.Sprite!.Name);
        Assert.Equal("digit/dot", timer.Transform.Find("Dot2")!.SceneObject.GetComponent<UIImage>()!.Sprite!.Name);
        for (var i = 1; i < shown.Count; i++)
        {
            // A local position is an image's centre, so half the width on either side gives its
            // edges. The right edge of one image must meet the left edge of the next.
            Assert.Equal(shown[i - 1].RectTransform.LocalPosition.X + (shown[i - 1].RectTransform.Rect.Width / 2f),
                shown[i].RectTransform.LocalPosition.X - (shown[i].RectTransform.Rect.Width / 2f), 3);
        }

        var first = shown[0].RectTransform;
        var last = shown[^1].RectTransform;
        // The outer edges lie equally far from the clock's centre at 0, and the distance between
        // them is the width of the clock's own rectangle.
        Assert.Equal(-(first.LocalPosition.X - (first.Rect.Width / 2f)), last.LocalPosition.X + (last.Rect.Width / 2f), 3);
        Assert.Equal(((RectTransform)timer.Transform).Rect.Width, last.LocalPosition.X + (last.Rect.Width / 2f) - (first.LocalPosition.X - (first.Rect.Width / 2f)), 3);
    }

    [Fact]
    public void An_unchanged_value_and_a_running_clock_allocate_nothing()
    {
        var value = Value(4, _Value.Array._2_Right);
        // Both widgets are set once before counting, so the digit objects for 42 already exist.
        value._SetValue(42);
        var timer = WidgetFactory.Timer(_w.Canvas, "Timer", Centre, Vector2.Zero, hours: true, hundredths: true);
        timer._SetTimer(0.5f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // 10,000 frames reach about 166.7 s, so the clock goes through changes of hundredths,
        // seconds and minutes, while the number is set to the same value each time.
        for (var frame = 0; frame < 10_000; frame++)
        {
            value._SetValue(42);
            timer._SetTimer(frame / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
