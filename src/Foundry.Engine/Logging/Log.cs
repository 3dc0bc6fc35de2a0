namespace Foundry.Engine.Logging;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text, double GameTime);

/// <summary>The diagnostic log: plain and error-level lines, passed to whoever listens.</summary>
public sealed class Log
{
    readonly List<Action<LogLine>> _sinks = new();

    /// <summary>Game time stamped on lines; the world sets it.</summary>
    public Func<double>? Clock { get; set; }

    public void AddSink(Action<LogLine> sink) => _sinks.Add(sink);
    public void RemoveSink(Action<LogLine> sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, Clock?.Invoke() ?? 0);
        foreach (var sink in _sinks) sink(line);
    }
}

/// <summary>Records every line, for tests and the headless summary.</summary>
public sealed class LogRecorder
{
    public LogRecorder(Log log) => log.AddSink(Lines.Add);

    public List<LogLine> Lines { get; } = new();
    public IEnumerable<string> Texts => Lines.Select(l => l.Text);
    public IEnumerable<LogLine> Errors => Lines.Where(l => l.Level == LogLevel.Error);
    public void Clear() => Lines.Clear();
}
