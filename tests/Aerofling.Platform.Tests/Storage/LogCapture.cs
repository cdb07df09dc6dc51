using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Storage;

/// <summary>Captures the engine log for one test and keeps the console quiet meanwhile.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly bool _consoleWasEnabled = EngineLog.ConsoleEnabled;

    public LogCapture()
    {
        EngineLog.ConsoleEnabled = false;
        EngineLog.AddSink(Sink);
    }

    public CaptureLogSink Sink { get; } = new();

    public IReadOnlyList<string> Errors => Sink.Texts(LogSeverity.Error).ToList();

    public void Dispose()
    {
        EngineLog.RemoveSink(Sink);
        EngineLog.ConsoleEnabled = _consoleWasEnabled;
    }
}
