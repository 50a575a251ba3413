using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Game.Widgets;

/// <summary>
/// A time drawn with fixed digit images: hours, minutes, seconds and hundredths. Only the units
/// whose value changed are re-skinned, so a running clock usually touches the hundredths only.
/// A display without hours or hundredths keeps those images disabled, and they are left alone.
/// </summary>
public class _Timer : Behaviour
{
    public UIImage? Image_Hour_10;
    public UIImage? Image_Hour_1;
    public UIImage? Image_min_10;
    public UIImage? Image_min_1;
    public UIImage? Image_sec_10;
    public UIImage? Image_sec_1;
    public UIImage? Image_mSec_10;
    public UIImage? Image_mSec_1;

    /// <summary>The digit pictures 0 to 9.</summary>
    public Sprite?[] Prefabs_Sprite_Number = [];

    /// <summary>The unit values shown now.</summary>
    public int mSec;
    public int sec;
    public int min;
    public int hour;

    /// <summary>Shows <paramref name="TotalTime"/> seconds, truncated (83.456 shows 01:23.45); a negative time shows zero.</summary>
    public void _SetTimer(float TotalTime)
    {
        // Also catches NaN.
        if (!(TotalTime > 0f))
        {
            TotalTime = 0f;
        }

        var s = (int)TotalTime;
        var h = s / 3600;
        var m = s % 3600 / 60;
        var second = s % 60;

        // In single precision on purpose: 59.999 shows 99 hundredths, not a rounded 00.
        var cs = (int)(TotalTime * 100f) % 100;

        if (Image_Hour_10 is { Enabled: true } && h != hour)
        {
            hour = h;

            // There is no picture for a tens digit of 10 or more, so 100 hours and beyond show a 9 there.
            Show(Image_Hour_10, h < 100 ? h / 10 : 9);
            Show(Image_Hour_1, h % 10);
        }

        if (m != min)
        {
            min = m;
            Show(Image_min_10, m / 10);
            Show(Image_min_1, m % 10);
        }

        if (second != sec)
        {
            sec = second;
            Show(Image_sec_10, second / 10);
            Show(Image_sec_1, second % 10);
        }

        if (Image_mSec_10 is { Enabled: true } && cs != mSec)
        {
            mSec = cs;
            Show(Image_mSec_10, cs / 10);
            Show(Image_mSec_1, cs % 10);
        }
    }

    private void Show(UIImage? image, int digit)
    {
        if (image is not null && (uint)digit < (uint)Prefabs_Sprite_Number.Length)
        {
            image.Sprite = Prefabs_Sprite_Number[digit];
        }
    }
}
