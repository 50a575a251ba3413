using Quillrun.Engine.Audio;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;

namespace Quillrun.Game.Widgets._ETC;

/// <summary>
/// A one-shot sound object: plays its clip once and removes its object when the clip's length
/// has passed in scaled time. While the game is frozen the object waits, though its audio plays on.
/// </summary>
public class _Sound : Behaviour
{
    /// <summary>Whether pausing every sound may pause this one.</summary>
    public bool _Enable_Pause = true;

    /// <summary>Remaining playing time in seconds; 0 = not started.</summary>
    public float LifeTime;

    public AudioSource? audioSource;

    protected override void Update()
    {
        if (audioSource?.Clip is not { } clip)
        {
            return;
        }

        if (LifeTime == 0f)
        {
            LifeTime = clip.Length;
            audioSource.Play();
        }

        LifeTime -= Time.DeltaTime;
        if (!(LifeTime > 0f))
        {
            World.Destroy(SceneObject);
        }
    }
}
