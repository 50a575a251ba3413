/*
 * Checks how DisplayProbe.Parse turns an X display name into a local socket path, or into a host
 * and port.
 */
using Quillrun.Desktop.Platform;

namespace Quillrun.Desktop.Tests;

public sealed class DisplayProbeTests
{
    /// <summary>
    /// The TCP port is 6000 plus the display number, so localhost:10.0 gives 6010; the screen
    /// number after the dot is ignored.
    /// </summary>
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0", null, 0)]
    [InlineData(":1.0", "/tmp/.X11-unix/X1", null, 0)]
    [InlineData("unix:12", "/tmp/.X11-unix/X12", null, 0)]
    [InlineData("/private/tmp/launch-x/org.x:0", "/private/tmp/launch-x/org.x", null, 0)]
    [InlineData("localhost:10.0", null, "localhost", 6010)]
    [InlineData("[::1]:2", null, "::1", 6002)]
    [InlineData("::1:3", null, "::1", 6003)]
    public void A_display_name_gives_the_servers_socket_or_port(string display, string? path, string? host, int port) =>
        Assert.Equal(new XEndpoint(path, host, port), DisplayProbe.Parse(display));

    [Theory]
    [InlineData("0")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData(":-1")]
    [InlineData(":99999")]
    [InlineData("host::0")]
    public void A_name_that_is_no_display_gives_nothing(string display) =>
        Assert.Null(DisplayProbe.Parse(display));
}
