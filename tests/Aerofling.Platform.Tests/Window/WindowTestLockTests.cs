/*
 * Checks how a DISPLAY value becomes the name of the lock file that window tests share.
 */
using Aerofling.Tests;

namespace Aerofling.Platform.Tests.Window;

public sealed class WindowTestLockTests
{
    /// <summary>Screens of one X server take turns through one lock; other servers have their own.</summary>
    [Theory]
    [InlineData(":16", "aerofling-window-tests-_16.lock")]
    [InlineData(":16.0", "aerofling-window-tests-_16.lock")]
    [InlineData(" :16.1 ", "aerofling-window-tests-_16.lock")]
    [InlineData(":17", "aerofling-window-tests-_17.lock")]
    [InlineData("localhost:10.0", "aerofling-window-tests-localhost_10.lock")]
    [InlineData("/tmp/.X11-unix/X3", "aerofling-window-tests-_tmp_.X11-unix_X3.lock")]
    [InlineData(null, "aerofling-window-tests.lock")]
    [InlineData("", "aerofling-window-tests.lock")]
    public void EachXServerHasALockOfItsOwn(string? display, string expected)
    {
        // Outer spaces and the screen number after the colon are dropped, then colons and slashes
        // become underscores: " :16.1 " gives _16. The dot in /tmp/.X11-unix/X3 stays, and null or
        // empty gives the name without a suffix.
        Assert.Equal(expected, WindowTestAttribute.LockFileName(display));
    }
}
