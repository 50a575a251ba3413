using Tmds.DBus.Protocol;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The desktop portal's file chooser on the session bus: works inside a sandbox and on desktops
/// whose own dialog program is not installed. The answer is a signal on a request object whose
/// path follows from the connection's name and a token, so the watch is in place before the call.
/// </summary>
public sealed class PortalFileChooser
{
    private const string Service = "org.freedesktop.portal.Desktop";
    private const string DesktopPath = "/org/freedesktop/portal/desktop";
    private const string RequestInterface = "org.freedesktop.portal.Request";

    private readonly string? _address;

    /// <param name="address">The bus address; by default the session bus's.</param>
    public PortalFileChooser(string? address = null) => _address = address ?? DBusAddress.Session;

    /// <summary>
    /// Shows the chooser and waits for it (call off the game's thread). <paramref name="closer"/>
    /// receives an action that closes the dialog when the pick is answered another way.
    /// </summary>
    public PickOutcome Choose(string title, Action<Action> closer)
    {
        if (string.IsNullOrEmpty(_address))
        {
            return PickOutcome.Problem("no session bus");
        }

        try
        {
            return ChooseAsync(title, closer).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException or System.Net.Sockets.SocketException or TimeoutException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            return PickOutcome.Problem(e.Message.ReplaceLineEndings(" "));
        }
    }

    private async Task<PickOutcome> ChooseAsync(string title, Action<Action> closer)
    {
        using var connection = new DBusConnection(_address!);
        await connection.ConnectAsync().ConfigureAwait(false);
        var token = "quillrun" + Guid.NewGuid().ToString("N");
        var sender = connection.UniqueName!.TrimStart(':').Replace('.', '_');
        var request = $"{DesktopPath}/request/{sender}/{token}";
        var answer = new TaskCompletionSource<PickOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);

        using var watch = await Watch(connection, request, answer).ConfigureAwait(false);
        var handle = await connection.CallMethodAsync(OpenFile(connection, title, token),
            static (message, _) => message.GetBodyReader().ReadObjectPathAsString(), null).ConfigureAwait(false);

        // Portals older than the token scheme answer on a path of their own.
        using var other = handle == request ? null : await Watch(connection, handle, answer).ConfigureAwait(false);
        closer(() => Close(connection, handle));
        _ = connection.DisconnectedAsync().ContinueWith(
            _ => answer.TrySetResult(PickOutcome.Problem("the bus connection closed")), TaskScheduler.Default);
        return await answer.Task.ConfigureAwait(false);
    }

    private static ValueTask<IDisposable> Watch(DBusConnection connection, string path, TaskCompletionSource<PickOutcome> answer) =>
        connection.WatchSignalAsync(null, path, RequestInterface, "Response",
            static (message, _) =>
            {
                var reader = message.GetBodyReader();
                var code = reader.ReadUInt32();
                var results = reader.ReadDictionaryOfStringToVariantValue();
                return Outcome(code, results);
            },
            notification =>
            {
                if (notification.HasValue)
                {
                    answer.TrySetResult(notification.Value);
                }
                else if (notification.IsCompletion)
                {
                    answer.TrySetResult(PickOutcome.Problem(notification.CompletionReason?.Message ?? "the portal stopped answering"));
                }
            },
            ObserverFlags.None, false, null);

    /// <summary>What a response means: 0 with a file chosen, 1 the player closed it, anything else the portal failed.</summary>
    internal static PickOutcome Outcome(uint code, Dictionary<string, VariantValue> results)
    {
        if (code == 1)
        {
            return PickOutcome.Closed;
        }

        if (code != 0)
        {
            return PickOutcome.Problem($"response {code}");
        }

        if (!results.TryGetValue("uris", out var uris) || uris.Count == 0)
        {
            return PickOutcome.Problem("no file in the answer");
        }

        var first = uris.GetArray<string>()[0];
        return Uri.TryCreate(first, UriKind.Absolute, out var uri) && uri.IsFile
            ? PickOutcome.Chosen(uri.LocalPath)
            : PickOutcome.Problem($"not a local file: {first}");
    }

    private static MessageBuffer OpenFile(DBusConnection connection, string title, string token)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, DesktopPath, "org.freedesktop.portal.FileChooser", "OpenFile", "ssa{sv}", MessageFlags.None);
        writer.WriteString(string.Empty);
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariantBool(true);

        // filters: a(sa(us)), one named filter of one MIME pattern (kind 1).
        writer.WriteDictionaryEntryStart();
        writer.WriteString("filters");
        writer.WriteSignature("a(sa(us))");
        var filters = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteString("Pictures");
        var patterns = writer.WriteArrayStart(DBusType.Struct);
        writer.WriteStructureStart();
        writer.WriteUInt32(1);
        writer.WriteString("image/*");
        writer.WriteArrayEnd(patterns);
        writer.WriteArrayEnd(filters);
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }

    private static void Close(DBusConnection connection, string request)
    {
        try
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(Service, request, RequestInterface, "Close", null, MessageFlags.NoReplyExpected);
            connection.TrySendMessage(writer.CreateMessage());
        }
        catch (Exception e) when (e is DBusExceptionBase or ObjectDisposedException or InvalidOperationException)
        {
            // The dialog or the connection is gone already.
        }
    }
}

/// <summary>How one way of picking ended: a file chosen, the dialog closed by the player, or a problem (try the next way).</summary>
public readonly record struct PickOutcome(string? Path, bool Cancelled, string? Why)
{
    public static PickOutcome Closed => new(null, true, null);

    public static PickOutcome Chosen(string path) => new(path, false, null);

    public static PickOutcome Problem(string why) => new(null, false, why);
}
