using System.Globalization;
using System.Text;

namespace Foundry.Engine.Logging;

/// <summary>
/// Writes every line of a <see cref="Log"/> to <see cref="FileName"/> in a folder, stamped with
/// game time and level. The previous run's log is kept as <see cref="PreviousFileName"/>. Each line
/// is handed to the operating system as it is written, so a crash loses none of them.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    /// <summary>The name of this run's log file.</summary>
    public const string FileName = "foundry.log";

    /// <summary>The name the previous run's log is kept under.</summary>
    public const string PreviousFileName = "foundry.previous.log";

    readonly Log _log;
    readonly StreamWriter _writer;
    readonly Lock _lock = new();
    bool _disposed;

    /// <summary>
    /// Keeps the last run's log as <see cref="PreviousFileName"/>, starts <see cref="FileName"/> in
    /// <paramref name="folder"/> and listens to <paramref name="log"/>.
    /// </summary>
    /// <exception cref="IOException">The log file cannot be opened; the message names it.</exception>
    public FileLogSink(string folder, Log log)
    {
        FilePath = Path.Combine(folder, FileName);
        try
        {
            // If the old log cannot be moved, appending to it still loses nothing.
            try { if (File.Exists(FilePath)) File.Move(FilePath, Path.Combine(folder, PreviousFileName), overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The log file \"{FilePath}\" could not be opened: {e.Message}", e);
        }
        _log = log;
        _log.AddSink(Write);
    }

    /// <summary>The full path of this run's log file.</summary>
    public string FilePath { get; }

    /// <summary>Formats a line as the file holds it: game time in seconds, level, text.</summary>
    public static string Format(LogLine line)
    {
        string level = line.Level == LogLevel.Error ? "ERROR" : "INFO ";
        // Continuation lines (stack traces) are indented so every entry starts at the margin.
        string text = line.Text.ReplaceLineEndings(Environment.NewLine + "    ");
        return string.Create(CultureInfo.InvariantCulture, $"[{line.GameTime,10:F3}] {level} {text}");
    }

    void Write(LogLine line)
    {
        lock (_lock)
        {
            if (_disposed) return;
            // A full disk must not take the game down with it; the line is lost, the game goes on.
            try { _writer.WriteLine(Format(line)); }
            catch (IOException) { }
        }
    }

    /// <summary>Stops listening and closes the file.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _log.RemoveSink(Write);
            try { _writer.Dispose(); }
            catch (IOException) { }
        }
    }
}
