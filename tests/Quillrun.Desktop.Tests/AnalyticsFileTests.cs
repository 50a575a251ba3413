/*
 * Runs FileAnalyticsClient against a temporary folder and checks the files it leaves behind. Start
 * builds a client on the harness world with the test's own clock, Send logs one event and blocks
 * until it is flushed, and Files lists the folder in ordinal order. Tests that read event files
 * dispose the client first, by closing its using block. xUnit builds a new instance for each test
 * case, so the folder, the harness and the clock are not shared between them.
 */
using System.Text.Json;
using Quillrun.Desktop.Platform;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Tests;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// Upper bound for background work to finish. A passing test does not wait this long; it only
    /// decides how soon a stuck one fails.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private readonly TempDir _dir = new();
    private readonly Harness _h = new();
    /// <summary>
    /// The time the client sees, 1.75 seconds before midnight UTC, so that a step of two seconds
    /// lands on the next day.
    /// </summary>
    private DateTime _now = new(2026, 12, 30, 23, 59, 58, 250, DateTimeKind.Utc);

    /// <summary>
    /// The constructor does not create this folder, so a test can prepare old files in it, block
    /// it, or check that it was never made.
    /// </summary>
    private string Folder => Path.Combine(_dir.Path, FileAnalyticsClient.FolderName);

    public void Dispose()
    {
        _h.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Each_event_is_one_json_line_with_the_five_fields_in_the_file_of_its_utc_day()
    {
        using (var client = Start(new AnalyticsSettings()))
        {
            // The label holds a quote, a backslash, a line break and Korean text. An unescaped
            // line break would split the record and fail the count of two lines below.
            Send(client, "Menu", "Photo", "quote \" slash \\ line\n 사진");
            // 23:59:58.250 plus 2 seconds is 00:00:00.250 on the 31st. Send has already flushed
            // the first event, so moving the clock cannot change its day.
            _now = _now.AddSeconds(2);
            Send(client, "Play", "Start", "taptostart");
        }

        Assert.Equal(["events-2026-12-30.jsonl", "events-2026-12-31.jsonl"], Files());
        // Ordinal order of these names is also date order, so lines[0] is the event of the 30th.
        var lines = Files().SelectMany(f => File.ReadAllLines(Path.Combine(Folder, f))).ToArray();
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        // Compares a sequence, so the order of the fields is fixed as well as their names.
        Assert.Equal(["time", "name", "category", "action", "label"], first.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2026-12-30T23:59:58.250Z", first.RootElement.GetProperty("time").GetString());
        // The clock has moved on since the first event, so two seconds are taken off to get back
        // to its time.
        Assert.Equal(
            new AnalyticsRecord(_now.AddSeconds(-2), "custom_event", "Menu", "Photo", "quote \" slash \\ line\n 사진"),
            AnalyticsLog.Read(Path.Combine(Folder, "events-2026-12-30.jsonl")).Single());
    }

    [Fact]
    public void A_full_file_is_continued_in_numbered_parts_also_after_a_restart()
    {
        var settings = new AnalyticsSettings { MaxFileBytes = 300 };
        using (var client = Start(settings))
        {
            for (var i = 0; i < 6; i++)
            {
                Send(client, "Play", "One_time", "one_play_" + i + "s");
            }
        }

        // Six events at two a part fill parts 0, 1 and 2. The second client has to work out from
        // the folder that the seventh belongs in part 3.
        using (var client = Start(settings))
        {
            Send(client, "Play", "One_time", "one_play_6s");
        }

        // About 110 bytes a line: two lines a part.
        var parts = Enumerable.Range(0, 4).Select(i => AnalyticsLog.FileName("2026-12-30", i)).ToArray();
        // Files sorts as text, so the expected names are sorted the same way. The labels below are
        // read in part-number order instead, which shows that no event was lost or moved.
        Assert.Equal(parts.Order(StringComparer.Ordinal), Files());
        Assert.All(parts, f => Assert.InRange(new FileInfo(Path.Combine(Folder, f)).Length, 1, 300));
        var labels = parts.SelectMany(f => AnalyticsLog.Read(Path.Combine(Folder, f))).Select(r => r.Label);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "one_play_" + i + "s"), labels);
    }

    [Fact]
    public void Only_the_newest_fourteen_files_are_kept_counting_parts_by_number()
    {
        Directory.CreateDirectory(Folder);
        // Three parts of the 12th and one file for each day from the 13th to the 23rd make 14
        // logs. The new event adds a fifteenth, so exactly one has to go. By number that is the
        // unnumbered first part; sorted as text, "12.10" would come first and be deleted in its
        // place.
        string[] old = ["events-2026-12-12.jsonl", "events-2026-12-12.2.jsonl", "events-2026-12-12.10.jsonl"];
        foreach (var name in old.Concat(Enumerable.Range(13, 11).Select(d => $"events-2026-12-{d}.jsonl")).Append("notes.txt"))
        {
            File.WriteAllText(Path.Combine(Folder, name), "{}\n");
        }

        using (var client = Start(new AnalyticsSettings()))
        {
            Send(client, "Play", "Start", "taptostart");
        }

        var files = Files();
        // Fourteen logs plus notes.txt, which is not an event file and so neither counts towards
        // the limit nor gets deleted.
        Assert.Equal(15, files.Length);
        Assert.DoesNotContain("events-2026-12-12.jsonl", files);
        Assert.Contains("events-2026-12-12.2.jsonl", files);
        Assert.Contains("events-2026-12-12.10.jsonl", files);
        Assert.Contains("notes.txt", files);
    }

    [Fact]
    public void A_line_torn_by_a_kill_stays_one_skipped_line_and_costs_nothing_else()
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, "events-2026-12-30.jsonl");
        const string Whole = """{"time":"2026-12-30T01:00:00.000Z","name":"custom_event","category":"Play","action":"Start","label":"taptostart"}""";
        const string Torn = """{"time":"2026-12-30T01:00:05.000Z","name":"custom_ev""";
        // The torn record has no line break after it, as when a process dies in mid-write. An
        // event simply appended would join that line and be lost with it.
        File.WriteAllText(path, Whole + "\n" + Torn);

        using (var client = Start(new AnalyticsSettings()))
        {
            Send(client, "Play", "Gameover", "restart");
        }

        // The old lines must stay as they were, torn one included. Skipping the damage is the
        // reader's work, as the two labels below show.
        Assert.Equal([Whole, Torn], File.ReadAllLines(path)[..2]);
        Assert.Equal(["taptostart", "restart"], AnalyticsLog.Read(path).Select(r => r.Label));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_logs_one_line_and_drops_the_events()
    {
        // A file where the folder should be: no folder can be made, whoever runs the test.
        File.WriteAllText(Folder, "in the way");
        using var client = Start(new AnalyticsSettings());

        // Send also asserts that Flush succeeds, so dropping an event must still count as
        // finishing it. Two events are sent because a warning for each would fail Assert.Single.
        Send(client, "Play", "Start", "taptostart");
        Send(client, "Play", "Start", "taptostart");
        _h.Frames(1);

        Assert.Single(_h.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[ANALYTICS] Events cannot be written to " + Folder, StringComparison.Ordinal));
        Assert.Equal("in the way", File.ReadAllText(Folder));
    }

    [Fact]
    public void Switched_off_nothing_is_written_and_the_log_says_so_once()
    {
        using (var client = Start(new AnalyticsSettings { Enabled = false }))
        {
            Send(client, "Play", "Start", "taptostart");
            Send(client, "Play", "Start", "taptostart");
        }

        // The folder itself must be missing, not just empty.
        Assert.False(Directory.Exists(Folder));
        Assert.Single(_h.Log.Lines, l => l.Message.Contains("[ANALYTICS] Off", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, AnalyticsDependencyStatus.Available)]
    [InlineData(false, AnalyticsDependencyStatus.Unavailable)]
    public async Task The_check_answers_from_the_thread_pool_as_the_settings_say(bool available, AnalyticsDependencyStatus expected)
    {
        using var client = Start(new AnalyticsSettings { Available = available });
        // Carries the answer out of the callback together with the kind of thread it ran on. If
        // the callback never comes, WaitAsync throws after the limit instead of hanging the test
        // run.
        var answer = new TaskCompletionSource<(AnalyticsDependencyStatus, bool)>();

        client.CheckDependencies(status => answer.SetResult((status, Thread.CurrentThread.IsThreadPoolThread)));

        Assert.Equal((expected, true), await answer.Task.WaitAsync(Wait));
    }

    /// <summary>
    /// Collection is switched on for every client, so in the switched-off test it is the Enabled
    /// setting alone that stops the writing.
    /// </summary>
    private FileAnalyticsClient Start(AnalyticsSettings settings)
    {
        // The clock is passed as a lambda over the field, so a later change to _now reaches a
        // client that is already running.
        var client = new FileAnalyticsClient(_h.World, _dir.Path, settings, () => _now);
        client.SetCollectionEnabled(true);
        return client;
    }

    /// <summary>
    /// Waits for the flush after each event, so the files and the clock are in a known state when
    /// the next step runs.
    /// </summary>
    private static void Send(FileAnalyticsClient client, string category, string action, string label)
    {
        client.LogEvent("custom_event", [new("category", category), new("action", action), new("label", label)]);
        Assert.True(client.Flush(Wait));
    }

    /// <summary>
    /// Lists folders as well as files, so an unexpected entry of either kind fails the comparisons.
    /// A missing folder gives an empty array.
    /// </summary>
    private string[] Files() =>
        Directory.Exists(Folder)
            ? [.. Directory.EnumerateFileSystemEntries(Folder).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal)]
            : [];
}
