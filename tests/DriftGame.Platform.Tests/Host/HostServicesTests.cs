/*
 * Runs a runtime on headless host services and checks that quitting and opening addresses go
 * through the shell it was given, and that the display reports only real changes of foreground.
 */
using DriftGame.Platform;
using DriftGame.Tests.Support;

namespace DriftGame.Tests.Platform.Host;

public class HostServicesTests
{
    [Fact]
    public void A_test_host_sets_its_services_once_and_the_runtime_quits_and_opens_through_them()
    {
        var shell = new HeadlessShell();
        var display = new HeadlessDisplay();
        using var t = new TestRuntime(host: new HostServices { Shell = shell, Display = display });
        var changes = new List<bool>();
        display.ForegroundChanged += changes.Add;

        // The host was already set when the TestRuntime was built, so a second assignment must
        // throw and leave the first shell in place.
        Assert.Throws<InvalidOperationException>(() => t.Runtime.Host = new HostServices());
        Assert.Same(shell, t.Runtime.Host.Shell);

        Assert.True(t.Runtime.Host.Shell.OpenUrl("https://example.org/terms"));
        Assert.False(t.Runtime.Host.Shell.OpenUrl("file:///etc/passwd"));
        // The refused file address must not be recorded as opened either.
        Assert.Equal(new[] { "https://example.org/terms" }, shell.Opened);

        display.SetForeground(false);
        // Repeating the current state raises no event, so three calls give two changes.
        display.SetForeground(false);
        display.SetForeground(true);
        Assert.Equal(new[] { false, true }, changes);

        Assert.False(t.Runtime.QuitRequested);
        t.Runtime.Quit();
        Assert.True(shell.QuitRequested);
        Assert.True(t.Runtime.QuitRequested);
    }
}
