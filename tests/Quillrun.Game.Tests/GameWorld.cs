using System.Numerics;
using Quillrun.Art.Sounds;
using Quillrun.Art.Sprites;
using Quillrun.Engine;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Storage;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Player;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;

namespace Quillrun.Game.Tests;

/// <summary>
/// The real main scene on the headless backend, with fake platform clients; unless asked to stay
/// on the main screen, a game has started (the menu slid away) when the constructor returns.
/// The profile has already seen the first-game tutorial unless a test asks for it.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(SystemLanguage device = SystemLanguage.English, PreferenceStore? store = null, bool realSounds = false, GameOptions? options = null,
        bool onMainScreen = false, bool tutorial = false)
    {
        Store = store ?? new RecordingStore();
        if (!tutorial && !Store.HasKey("Number_Tutorial"))
        {
            Store.SetInt("Number_Tutorial", 2);
            if (Store is RecordingStore { Writes: [.., "Number_Tutorial"] } recording)
            {
                recording.Writes.RemoveAt(recording.Writes.Count - 1);
            }
        }

        H = new Harness(preferences: Store);
        H.World.Application.SystemLanguage = device;

        // Sprites by size only, as the headless backend knows them; sounds as silence unless asked for.
        SpriteAtlas.RegisterSizes(H.World.Sprites);
        if (realSounds)
        {
            SoundCatalogue.Register(H.World.Sounds);
        }
        else
        {
            foreach (var name in SoundCatalogue.Names)
            {
                H.World.Sounds.Register(new AudioClip(name, 22050, 1, new short[22050]));
            }
        }

        H.World.SetService<IAnalyticsClient>(Analytics);
        GameScenes.Define(H.World, options);
        H.World.Scenes.LoadScene(GameScenes.Main);

        // As the video client's start-up would: events flow from the first frame.
        _Singleton<_Manager_8_GoogleAnalytics>._Instance!.CheckFirebase();

        // The first frame runs the start steps; the game's start reports are not what tests look at.
        H.Frames(1);
        if (!onMainScreen)
        {
            StartGame();
        }

        Analytics.Events.Clear();
    }

    public _Main_Manager_1_Event Flow => _Singleton<_Main_Manager_1_Event>._Instance ?? throw new InvalidOperationException("No flow.");

    public _MainScene_1_Data MainScreen => _Singleton<_MainScene_1_Data>._Instance ?? throw new InvalidOperationException("No main screen.");

    /// <summary>Starts a game from the main screen: the menu slides away, then one frame runs the field's start steps.</summary>
    public void StartGame()
    {
        Flow.GameStart(false);
        RunWhile(() => Flow.IsHiding);
        H.Frames(1);
    }

    /// <summary>Runs frames while <paramref name="condition"/> holds, failing after 20 s of frames.</summary>
    public void RunWhile(Func<bool> condition)
    {
        for (var i = 0; condition(); i++)
        {
            Assert.True(i < 1200, "Still waiting after 1200 frames.");
            H.Frames(1);
        }
    }

    public Harness H { get; }

    public PreferenceStore Store { get; }

    public FakeAnalytics Analytics { get; } = new();

    public _Data Data => _Singleton<_Data>._Instance ?? throw new InvalidOperationException("No profile.");

    public _Game_Data Session => _Singleton<_Game_Data>._Instance ?? throw new InvalidOperationException("No game session.");

    public _Game_Player_1_Data Player => Session.Player ?? throw new InvalidOperationException("No player.");

    /// <summary>Puts finger <paramref name="finger"/> down (or moves it) at a screen point (pixels, y up) and runs a frame.</summary>
    public void Finger(Vector2 at, bool down = true, int finger = 0)
    {
        H.World.Input.SetPointer(finger, down, at);
        H.Frames(1);
    }

    /// <summary>A tap at a screen point: down, then up, a frame each.</summary>
    public void Tap(Vector2 at) => H.Tap(at);

    /// <summary>The screen point (pixels, y up) at the centre of a canvas element.</summary>
    public Vector2 ScreenPointOf(string objectName)
    {
        var p = H.Find(objectName).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => H.Dispose();
}

/// <summary>A memory store that remembers which keys were written, in order.</summary>
internal sealed class RecordingStore : MemoryPreferenceStore
{
    public List<string> Writes { get; } = [];

    protected override void Written(string key, PreferenceValue value) => Writes.Add(key);
}

internal sealed class FakeAnalytics : IAnalyticsClient
{
    public List<(string Category, string Action, string Label)> Events { get; } = [];

    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        Assert.Equal("custom_event", eventName);
        Events.Add((parameters[0].Value, parameters[1].Value, parameters[2].Value));
    }
}
