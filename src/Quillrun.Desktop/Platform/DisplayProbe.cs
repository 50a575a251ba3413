using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Quillrun.Desktop.Platform;

/// <summary>Where an X display named like "host:n.s" is reached.</summary>
internal readonly record struct XEndpoint(string? SocketPath, string? Host, int Port);

/// <summary>
/// Finds out, before the window library starts, whether a display answers: that library crashes
/// the process when it has none. Its Linux build speaks only X11, so an X server (XWayland under a
/// Wayland session) is what must answer.
/// </summary>
internal static class DisplayProbe
{
    private const int XTcpBasePort = 6000;
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Null when a display can be reached (or the system is not checked); otherwise why not, in one sentence.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return environment("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "DISPLAY is not set, and the window needs an X server (XWayland under Wayland)."
                : "DISPLAY is not set.";
        }

        if (Parse(display) is not { } endpoint)
        {
            return $"DISPLAY '{display}' is not a display name (host:number).";
        }

        return Answers(endpoint) ? null : $"the X display '{display}' does not answer.";
    }

    /// <summary>The endpoint of a display name: ":0" and "unix:0" are the local socket, "host:0" TCP port 6000, "/path:0" that socket.</summary>
    public static XEndpoint? Parse(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
        }

        var number = display[(colon + 1)..];
        var dot = number.IndexOf('.');
        if (dot >= 0)
        {
            number = number[..dot];
        }

        if (number.Length == 0 || number.Length > 5 || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > ushort.MaxValue - XTcpBasePort)
        {
            return null;
        }

        var host = display[..colon];
        if (host.EndsWith(':'))
        {
            // "host::n" is DECnet, which nothing here speaks.
            return null;
        }

        if (host.Length == 0 || host == "unix")
        {
            return new XEndpoint($"/tmp/.X11-unix/X{n}", null, 0);
        }

        if (host.StartsWith('/'))
        {
            return new XEndpoint(host, null, 0);
        }

        if (host.StartsWith('[') && host.EndsWith(']'))
        {
            host = host[1..^1];
        }

        return new XEndpoint(null, host, XTcpBasePort + n);
    }

    private static bool Answers(XEndpoint endpoint)
    {
        if (endpoint.SocketPath is { } path)
        {
            // The X library tries the abstract socket of the same name first on Linux; a server may offer only that.
            return Connects(new UnixDomainSocketEndPoint("\0" + path), AddressFamily.Unix)
                || Connects(new UnixDomainSocketEndPoint(path), AddressFamily.Unix);
        }

        IPAddress[] addresses;
        try
        {
            addresses = Dns.GetHostAddresses(endpoint.Host!);
        }
        catch (SocketException)
        {
            return false;
        }

        foreach (var address in addresses)
        {
            if (Connects(new IPEndPoint(address, endpoint.Port), address.AddressFamily))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Connects(EndPoint where, AddressFamily family)
    {
        try
        {
            using var socket = new Socket(family, SocketType.Stream, family == AddressFamily.Unix ? ProtocolType.Unspecified : ProtocolType.Tcp);
            using var timeout = new CancellationTokenSource(ConnectTimeout);
            socket.ConnectAsync(where, timeout.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            return false;
        }
    }
}
