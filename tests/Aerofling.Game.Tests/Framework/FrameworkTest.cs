using System.Globalization;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Tests.Framework;

/// <summary>
/// A fresh headless host per test with a pinned display culture; the process-wide debug switch is
/// put back afterwards.
/// </summary>
public abstract class FrameworkTest : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly bool _debug = EngineLog.DebugEnabled;

    protected FrameworkTest(HeadlessOptions? options = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Host = new HeadlessHost(options);
    }

    protected HeadlessHost Host { get; }

    protected Engine Engine => Host.Engine;

    protected int Frame => Engine.Time.FrameCount;

    /// <summary>Runs one frame at a time until the condition holds; the frame it first held on, or -1.</summary>
    protected int RunUntilFrame(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return Frame;
            Host.RunFrames(1);
        }
        return condition() ? Frame : -1;
    }

    protected IEnumerable<string> Warnings => Host.Log.Texts(LogSeverity.Warning);

    protected IEnumerable<string> Errors => Host.Log.Texts(LogSeverity.Error);

    public virtual void Dispose()
    {
        Host.Dispose();
        EngineLog.DebugEnabled = _debug;
        CultureInfo.CurrentCulture = _culture;
        GC.SuppressFinalize(this);
    }
}
