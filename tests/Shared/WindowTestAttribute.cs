using System.Reflection;
using Xunit.Sdk;

namespace Aerofling.Tests;

/// <summary>
/// Window tests of every test project take turns through a lock file, so only one raylib window
/// talks to the display at a time even when the test projects run side by side.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class WindowTestAttribute : BeforeAfterTestAttribute
{
    private static readonly string LockPath = Path.Combine(Path.GetTempPath(), "aerofling-window-tests.lock");
    private static FileStream? _held;

    public override void Before(MethodInfo methodUnderTest)
    {
        while (_held is null)
        {
            try
            {
                _held = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                // Another test process holds the display; wait for its turn.
                Thread.Yield();
                Thread.Sleep(10);
            }
        }
    }

    public override void After(MethodInfo methodUnderTest)
    {
        _held?.Dispose();
        _held = null;
    }
}
