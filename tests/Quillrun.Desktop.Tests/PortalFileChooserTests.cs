/*
 * Runs PortalFileChooser against a real D-Bus daemon started for the test, with FakePortal playing
 * the desktop's file dialog. The constructor launches the daemon and reads its address, which both
 * the fake service and the chooser connect to. Choose sends OpenFile, the fake replies with a
 * request handle and then sends the prepared response as a signal on that handle. Describe
 * flattens the outcome to text for comparison.
 */
using System.Diagnostics;
using Quillrun.Desktop.Platform;
using Tmds.DBus.Protocol;

namespace Quillrun.Desktop.Tests;

/// <summary>The portal chooser against a stand-in portal on a private session bus.</summary>
public sealed class PortalFileChooserTests : IDisposable
{
    /// <summary>
    /// Both fields stay null when no daemon is installed; the tests then fail at their address
    /// check.
    /// </summary>
    private readonly Process? _bus;
    private readonly string? _address;

    public PortalFileChooserTests()
    {
        var daemon = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);
        if (daemon is null)
        {
            return;
        }

        // --nofork keeps the bus as the child process, so killing that child in Dispose ends it.
        // Reading the first output line waits until the daemon has printed its address.
        var start = new ProcessStartInfo(daemon) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in (string[])["--session", "--nofork", "--print-address"])
        {
            start.ArgumentList.Add(argument);
        }

        _bus = Process.Start(start)!;
        _address = _bus.StandardOutput.ReadLine();
    }

    public void Dispose()
    {
        if (_bus is not null)
        {
            _bus.Kill();
            _bus.WaitForExit();
            _bus.Dispose();
        }
    }

    /// <summary>
    /// Covers escapes (%20 becomes a space, %23 a #), the user's cancel as code 1, and the
    /// problems. Code 0 without a file is a problem and not a cancel.
    /// </summary>
    public static TheoryData<uint, string[], string> Responses => new()
    {
        { 0, ["file:///home/ada/My%20Pictures/cat%231.jpg"], "chosen /home/ada/My Pictures/cat#1.jpg" },
        { 1, [], "cancelled" },
        { 2, [], "problem response 2" },
        { 0, [], "problem no file in the answer" },
        { 0, ["https://example.org/cat.jpg"], "problem not a local file: https://example.org/cat.jpg" },
    };

    [Theory]
    [MemberData(nameof(Responses))]
    public async Task The_portal_answers_on_its_request_object(uint code, string[] uris, string expected)
    {
        Assert.NotNull(_address);
        using var service = new DBusConnection(_address);
        await service.ConnectAsync();
        var portal = new FakePortal(code, uris);
        // The handler is registered before the name is requested, so a call that reaches the name
        // finds something to answer it.
        service.AddMethodHandler(portal);
        await service.RequestNameAsync("org.freedesktop.portal.Desktop", RequestNameOptions.None);

        // Choose returns the outcome itself and so waits for the portal; running it on a pool
        // thread keeps the test method from blocking on it.
        var outcome = await Task.Run(() => new PortalFileChooser(_address).Choose("Pick a photo", _ => { }));

        Assert.Equal(expected, Describe(outcome));
        Assert.Equal(["Pick a photo"], portal.Titles);
        Assert.Equal(["filters", "handle_token", "modal"], portal.Options);
    }

    [Fact]
    public async Task Without_a_portal_on_the_bus_it_is_a_problem_to_pass_over()
    {
        Assert.NotNull(_address);

        var outcome = await Task.Run(() => new PortalFileChooser(_address).Choose("Pick a photo", _ => { }));

        Assert.StartsWith("problem ", Describe(outcome));
    }

    /// <summary>
    /// A path wins over the cancelled flag, and what has neither counts as a problem with its
    /// reason.
    /// </summary>
    private static string Describe(PickOutcome outcome) =>
        outcome.Path is { } path ? "chosen " + path : outcome.Cancelled ? "cancelled" : "problem " + outcome.Why;

    private sealed class FakePortal(uint code, string[] uris) : IPathMethodHandler
    {
        public List<string> Titles { get; } = [];

        public List<string> Options { get; } = [];

        public string Path => "/org/freedesktop/portal/desktop";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.MemberAsString != "OpenFile")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }

            var reader = request.GetBodyReader();
            // The body is read in order, so the parent window string must be consumed to reach the
            // title.
            reader.ReadString();
            Titles.Add(reader.ReadString());
            var options = reader.ReadDictionaryOfStringToVariantValue();
            Options.AddRange(options.Keys.Order(StringComparer.Ordinal));
            // The request path is built from the caller's bus name and token: ":1.42" becomes
            // "1_42", giving /org/freedesktop/portal/desktop/request/1_42/ and then the token.
            var sender = request.SenderAsString!.TrimStart(':').Replace('.', '_');
            var handle = $"{Path}/request/{sender}/{options["handle_token"].GetString()}";
            var destination = request.SenderAsString!;

            // The method reply goes out before the signal, so the caller has the handle before the
            // response to it.
            using (var reply = context.CreateReplyWriter("o"))
            {
                reply.WriteObjectPath(handle);
                context.Reply(reply.CreateMessage());
            }

            using var signal = context.Connection.GetMessageWriter();
            signal.WriteSignalHeader(destination, handle, "org.freedesktop.portal.Request", "Response", "ua{sv}");
            signal.WriteUInt32(code);
            var results = signal.WriteDictionaryStart();
            // With no URIs the key is left out entirely, so the "no file" case tests an absent
            // entry and not an empty array.
            if (uris.Length > 0)
            {
                signal.WriteDictionaryEntryStart();
                signal.WriteString("uris");
                signal.WriteSignature("as");
                signal.WriteArray(uris);
            }

            signal.WriteDictionaryEnd(results);
            context.Connection.TrySendMessage(signal.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }
}
