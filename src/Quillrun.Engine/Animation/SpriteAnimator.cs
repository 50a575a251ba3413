/*
 * Turns accumulated clock time into a frame index and writes that frame's sprite to the sprite
 * renderer and canvas image that Awake found on the object. Update advances the time while
 * playing, and both Update and Play go through Show, which writes only when the index changes.
 */
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Engine.Animation;

/// <summary>Flips through sprite frames on the sprite renderer or canvas image of its object.</summary>
public sealed class SpriteAnimator : Behaviour
{
    private SpriteRenderer? _renderer;
    private UIImage? _image;
    private float _time;
    /// <summary>
    /// Matches no frame index, so the next Show writes its sprite even for frame 0.
    /// </summary>
    private int _shown = -1;

    public Sprite[] Frames { get; set; } = [];

    public float FramesPerSecond { get; set; } = 12f;

    public bool Loop { get; set; } = true;

    /// <summary>Runs on real time, so it keeps moving while the game is frozen.</summary>
    public bool Unscaled { get; set; }

    public bool IsPlaying { get; private set; } = true;

    public int Frame => _shown;

    public void Play()
    {
        _time = 0f;
        _shown = -1;
        IsPlaying = true;
        Show();
    }

    /// <summary>
    /// Leaves the time and the shown sprite as they are; Play rewinds to the first frame.
    /// </summary>
    public void Stop() => IsPlaying = false;

    protected internal override void Awake()
    {
        _renderer = SceneObject.GetComponent<SpriteRenderer>();
        _image = SceneObject.GetComponent<UIImage>();
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Frames.Length == 0)
        {
            return;
        }

        _time += Unscaled ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        Show();
    }

    private void Show()
    {
        if (Frames.Length == 0)
        {
            return;
        }

        // At 12 frames per second, 0.5 s gives index 6; with 4 frames that wraps to 2 when
        // looping, otherwise it holds at 3 and playing ends.
        var index = (int)(_time * FramesPerSecond);
        if (index >= Frames.Length)
        {
            if (Loop)
            {
                index %= Frames.Length;
            }
            else
            {
                index = Frames.Length - 1;
                IsPlaying = false;
            }
        }

        if (index == _shown)
        {
            return;
        }

        _shown = index;
        if (_renderer is not null)
        {
            _renderer.Sprite = Frames[index];
        }

        if (_image is not null)
        {
            _image.Sprite = Frames[index];
        }
    }
}
