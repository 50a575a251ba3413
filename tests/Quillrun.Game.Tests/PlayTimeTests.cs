/*
 * Checks that adding play time reaches the preference store as one commit. The store subclass logs
 * the keys of single and grouped writes, and the test compares that log, order included, with one
 * expected group.
 */
using Quillrun.Engine.Storage;

namespace Quillrun.Game.Tests;

public sealed class PlayTimeTests
{
    // The play time's units were four commits, so a kill between them stored a total never played.
    [Theory]
    [InlineData(0, 0, 0, 0f, 59.5f, new[] { "TotalTime_Sec" })]
    [InlineData(0, 0, 59, 59.5f, 1f, new[] { "TotalTime_Hour", "TotalTime_Min", "TotalTime_Sec" })]
    [InlineData(0, 23, 59, 59.9f, 1f, new[] { "TotalTime_Day", "TotalTime_Hour", "TotalTime_Min", "TotalTime_Sec" })]
    public void Recording_play_time_commits_every_changed_unit_at_once(int day, int hour, int min, float sec, float played, string[] keys)
    {
        var store = new CommitRecordingStore();
        using var game = new GameWorld(store: store);
        var data = game.Data;
        (data.TotalTime_Day, data.TotalTime_Hour, data.TotalTime_Min, data.TotalTime_Sec) = (day, hour, min, sec);
        // Setting up the starting time may itself write, so the log is emptied to leave only what
        // _RecordTime commits.
        store.Commits.Clear();

        data._RecordTime(played);

        Assert.Equal([keys], store.Commits);
    }

    private sealed class CommitRecordingStore : MemoryPreferenceStore
    {
        public List<string[]> Commits { get; } = [];

        /// <summary>
        /// A lone write is logged as a commit of one key, so units written one by one would show up
        /// as several entries.
        /// </summary>
        protected override void Written(string key, PreferenceValue value) => Commits.Add([key]);

        protected override void WrittenTogether(IReadOnlyList<PreferenceChange> changes) =>
            Commits.Add([.. changes.Select(c => c.Key)]);
    }
}
