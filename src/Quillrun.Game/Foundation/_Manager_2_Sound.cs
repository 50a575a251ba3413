using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Objects;
using Quillrun.Game.Widgets._ETC;

namespace Quillrun.Game.Foundation;

/// <summary>The one-shot sounds the sound manager plays.</summary>
public enum PrefabSound
{
    _GameOver_1_HighScoreFail = 0,
    _GameOver_2_HighScoreSuccess = 1,
}

/// <summary>
/// Plays the music of the theme in use and the result jingles, and pauses, resumes or stops every
/// sound of the game. Switching music off silences the track without stopping it.
/// </summary>
public class _Manager_2_Sound : _Singleton<_Manager_2_Sound>
{
    public const string GameOverFailClip = "sfx/gameover/fail";
    public const string GameOverHighClip = "sfx/gameover/high";

    private const float FailVolume = 0.7f;
    private const float SuccessVolume = 1f;

    public _Data? data_Main;

    /// <summary>The music source; created at start when the scene gives none.</summary>
    public AudioSource? Child_BGM;

    /// <summary>The music track of each stage theme, by theme index.</summary>
    public AudioClip?[] BGMs_Game = [];

    /// <summary>A one-shot sound object: an audio source with a <see cref="_Sound"/>.</summary>
    public Template? Prefab_Sound_Item;

    public AudioClip? Sound_GameOver_1_HighScoreFail;
    public AudioClip? Sound_GameOver_2_HighScoreSuccess;

    // Reused by the operations that walk every source, so calling them allocates nothing once warm.
    private readonly List<AudioSource> _sources = [];

    public static string MusicClip(int theme) => $"music/theme/{theme}";

    /// <summary>Every clip name the sound manager asks the world for.</summary>
    public static IEnumerable<string> ClipNames()
    {
        for (var t = 0; t < SkinCatalogue.ThemeNames.Length; t++)
        {
            yield return MusicClip(t);
        }

        yield return GameOverFailClip;
        yield return GameOverHighClip;
    }

    /// <summary>
    /// Creates the root object "_Manager_2_Sound" with the theme music, the jingles and the
    /// one-shot template, clips from the world's sound library (a name not made yet plays silence).
    /// </summary>
    public static _Manager_2_Sound Build(World world)
    {
        var sounds = world.Sounds;
        var music = new AudioClip?[SkinCatalogue.ThemeNames.Length];
        for (var t = 0; t < music.Length; t++)
        {
            music[t] = sounds.Get(MusicClip(t));
        }

        var manager = new _Manager_2_Sound
        {
            BGMs_Game = music,
            Sound_GameOver_1_HighScoreFail = sounds.Get(GameOverFailClip),
            Sound_GameOver_2_HighScoreSuccess = sounds.Get(GameOverHighClip),
            Prefab_Sound_Item = new Template("Prefab_Sound_Item", static parent =>
            {
                var obj = new SceneObject("Sound_Item", parent);
                var source = obj.AddComponent<AudioSource>();
                obj.AddComponent(new _Sound { audioSource = source });
                return obj;
            }),
        };
        return new SceneObject(world, "_Manager_2_Sound").AddComponent(manager);
    }

    protected override void Start()
    {
        data_Main = _Singleton<_Data>._Instance;

        if (!EngineObject.Alive(Child_BGM))
        {
            var child = new SceneObject(World, "Child_BGM", Transform);
            Child_BGM = child.AddComponent(new AudioSource { Loop = true, PlayOnAwake = false });
        }
        else if (Child_BGM.Transform.Parent != Transform && Child_BGM.SceneObject != SceneObject)
        {
            Child_BGM.Transform.SetParent(Transform);
        }
    }

    protected override void Update()
    {
        if (data_Main is not null && EngineObject.Alive(Child_BGM))
        {
            Child_BGM.Volume = data_Main.Enable_BGM ? 1f : 0f;
        }
    }

    /// <summary>Plays the track of the theme in use; the same track already playing goes on without a restart.</summary>
    public void RunBGM_Game()
    {
        if (data_Main is null || !EngineObject.Alive(Child_BGM))
        {
            return;
        }

        var theme = data_Main.SkinIndex_Stage;
        if (theme < 0 || theme >= BGMs_Game.Length || BGMs_Game[theme] is not { } clip)
        {
            return;
        }

        if (Child_BGM.IsPlaying && ReferenceEquals(Child_BGM.Clip, clip))
        {
            return;
        }

        Child_BGM.Clip = clip;
        Child_BGM.Play();
    }

    /// <summary>Plays a result jingle once. Jingles are never paused, so they sound over a frozen game.</summary>
    public void _GetSoundObject(PrefabSound sTag)
    {
        AudioClip? clip;
        float volume;
        switch (sTag)
        {
            case PrefabSound._GameOver_1_HighScoreFail:
                clip = Sound_GameOver_1_HighScoreFail;
                volume = FailVolume;
                break;
            case PrefabSound._GameOver_2_HighScoreSuccess:
                clip = Sound_GameOver_2_HighScoreSuccess;
                volume = SuccessVolume;
                break;
            default:
                return;
        }

        if (Prefab_Sound_Item is null)
        {
            return;
        }

        var obj = Prefab_Sound_Item.Instantiate();
        obj.Transform.Position = Vector3.Zero;
        obj.Transform.Rotation = 0f;
        if (obj.GetComponent<_Sound>() is not { } sound)
        {
            World.Log.Warning($"[AUDIO] {Prefab_Sound_Item} has no _Sound; the jingle is dropped.");
            World.Destroy(obj);
            return;
        }

        sound.audioSource ??= obj.GetComponent<AudioSource>();
        sound._Enable_Pause = false;
        if (sound.audioSource is { } source)
        {
            source.Clip = clip;
            source.Volume = data_Main is { Enable_Effect: true } ? volume : 0f;
        }
    }

    /// <summary>
    /// Frozen time (scale 0): pauses every source except one-shots that may not be paused.
    /// Otherwise resumes every paused source.
    /// </summary>
    public void PauseSound()
    {
        // Sources on inactive objects are left out: the engine stops a source when its object is
        // switched off, so there is nothing on them to pause, resume or stop.
        CollectSources();
        if (World.Clock.TimeScale != 0f)
        {
            for (var i = 0; i < _sources.Count; i++)
            {
                _sources[i].UnPause();
            }
        }
        else
        {
            for (var i = 0; i < _sources.Count; i++)
            {
                var source = _sources[i];
                var sound = source.SceneObject.GetComponent<_Sound>();
                if (sound is null || sound._Enable_Pause)
                {
                    source.Pause();
                }
            }
        }

        _sources.Clear();
    }

    /// <summary>Stops every source, music included; the next <see cref="RunBGM_Game"/> starts the music again.</summary>
    public void StopSound()
    {
        CollectSources();
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Stop();
        }

        _sources.Clear();
    }

    private void CollectSources()
    {
        _sources.Clear();
        World.FindObjectsOfType(_sources);
    }
}
