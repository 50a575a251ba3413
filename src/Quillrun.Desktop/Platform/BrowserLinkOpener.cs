using System.Diagnostics;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// Opens web addresses in the system's browser. Only absolute http and https addresses are
/// opened; anything else (files, scripts, other schemes) is refused with one log line. The
/// address is always handed over as one argument, never through a shell command line.
/// </summary>
public sealed class BrowserLinkOpener : ILinkOpener
{
    private readonly EngineLog _log;
    private readonly Action<ProcessStartInfo> _start;
    private readonly bool _useOpener;

    /// <param name="log">Where refusals and failures go.</param>
    /// <param name="start">Starts the process (tests pass a recorder); by default the system's start.</param>
    /// <param name="useDesktopOpener">Hand the address to xdg-open; by default on Linux and the BSDs, where the shell's open is that same program found by path.</param>
    public BrowserLinkOpener(EngineLog log, Action<ProcessStartInfo>? start = null, bool? useDesktopOpener = null)
    {
        _log = log;
        _start = start ?? StartProcess;
        _useOpener = useDesktopOpener ?? (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
    }

    public void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Warning($"Link not opened: '{address}' is not an http or https address.");
            return;
        }

        var target = uri.AbsoluteUri;
        var info = _useOpener
            ? new ProcessStartInfo("xdg-open") { UseShellExecute = false, ArgumentList = { target } }
            : new ProcessStartInfo(target) { UseShellExecute = true };
        try
        {
            _start(info);
        }
        catch (Exception e)
        {
            _log.Warning($"Link not opened: starting the browser for {target} failed: {e.Message}");
        }
    }

    private static void StartProcess(ProcessStartInfo info)
    {
        // The browser outlives us; only the handle is let go.
        using var process = Process.Start(info);
    }
}
