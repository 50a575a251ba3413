using System.Collections;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Tests;

/// <summary>A behaviour that writes every lifecycle call it receives into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "p";

    /// <summary>Seen by Awake: proves fields set inside a deferred build are in place first.</summary>
    public int Setting { get; set; }

    public int SettingSeenInAwake { get; private set; } = -1;

    public int Updates { get; private set; }

    protected internal override void Awake()
    {
        SettingSeenInAwake = Setting;
        Journal.Add(Label + ".Awake");
    }

    protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected internal override void Start() => Journal.Add(Label + ".Start");

    protected internal override void Update()
    {
        Updates++;
        Journal.Add(Label + ".Update");
    }

    protected internal override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Journal.Add(Label + ".Pause:" + paused);

    /// <summary>Counts its resumes forever, one a frame.</summary>
    public IEnumerator Coroutine_Count(List<int> into)
    {
        var n = 0;
        while (true)
        {
            into.Add(n++);
            yield return null;
        }
    }
}
