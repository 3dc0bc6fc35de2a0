using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Foundry.Engine.Logging;

/// <summary>
/// Writes every line of a <see cref="Log"/> to <see cref="FileName"/> in a folder, stamped with
/// game time and level. The previous run's log is kept as <see cref="PreviousFileName"/>. Each line
/// is handed to the operating system as it is written, so a crash loses none of them.
/// A run's log is bounded: past <see cref="MaxFileBytes"/> the file becomes
/// <see cref="EarlierFileName"/> and a new one starts, so a run keeps its last few megabytes.
/// Saved progress comes first: while the disk is nearly full the file pauses, leaving the room
/// to the save, and the lines go only to the other sinks.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    /// <summary>The name of this run's log file.</summary>
    public const string FileName = "foundry.log";

    /// <summary>The name the previous run's log is kept under.</summary>
    public const string PreviousFileName = "foundry.previous.log";

    /// <summary>The name of this run's part before the current one, once the log has rolled over.</summary>
    public const string EarlierFileName = "foundry.earlier.log";

    /// <summary>How large one log file grows before it rolls over.</summary>
    public const long MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>Free disk space below which the log stops writing, so a save still finds room.</summary>
    public const long ReservedDiskBytes = 8 * 1024 * 1024;

    // How often the free space is looked at: by bytes written, and while paused, by time.
    const long CheckEveryBytes = 64 * 1024;
    static readonly TimeSpan RetryPauseDefault = TimeSpan.FromSeconds(2);

    readonly Log _log;
    readonly string _folder;
    readonly long _maxFileBytes;
    readonly Func<long> _freeDiskBytes;
    readonly TimeSpan _retryPause;
    readonly Lock _lock = new();
    readonly Stopwatch _sincePause = new();
    StreamWriter _writer;
    // Negative, so the first line already looks at the free space.
    long _checkedAt = -CheckEveryBytes;
    bool _paused;
    bool _disposed;

    /// <summary>
    /// Keeps the last run's log as <see cref="PreviousFileName"/>, starts <see cref="FileName"/> in
    /// <paramref name="folder"/> and listens to <paramref name="log"/>.
    /// </summary>
    /// <exception cref="IOException">The log file cannot be opened; the message names it.</exception>
    public FileLogSink(string folder, Log log) : this(folder, log, MaxFileBytes, () => FreeDiskBytes(folder), RetryPauseDefault) { }

    internal FileLogSink(string folder, Log log, long maxFileBytes, Func<long> freeDiskBytes, TimeSpan retryPause)
    {
        _folder = folder;
        _maxFileBytes = maxFileBytes;
        _freeDiskBytes = freeDiskBytes;
        _retryPause = retryPause;
        FilePath = Path.Combine(folder, FileName);
        // If the old logs cannot be moved, appending to them still loses nothing.
        TryMove(FilePath, Path.Combine(folder, PreviousFileName));
        try { File.Delete(Path.Combine(folder, EarlierFileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _writer = OpenFile();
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

    StreamWriter OpenFile()
    {
        try
        {
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The log file \"{FilePath}\" could not be opened: {e.Message}", e);
        }
    }

    void Write(LogLine line)
    {
        lock (_lock)
        {
            if (_disposed) return;
            // A full disk must not take the game down with it; the line is lost, the game goes on.
            try
            {
                if (!RoomToWrite(line.GameTime)) return;
                if (_writer.BaseStream.Position >= _maxFileBytes) RollOver(line.GameTime);
                _writer.WriteLine(Format(line));
            }
            catch (IOException) { Pause(); }
        }
    }

    bool RoomToWrite(double time)
    {
        if (_paused)
        {
            if (_sincePause.Elapsed < _retryPause) return false;
            if (_freeDiskBytes() < ReservedDiskBytes)
            {
                _sincePause.Restart();
                return false;
            }
            _paused = false;
            _checkedAt = _writer.BaseStream.Position;
            Note("The disk has room again; the log file goes on. Lines written meanwhile are missing here.", time);
            return true;
        }
        long position = _writer.BaseStream.Position;
        if (position - _checkedAt < CheckEveryBytes && position >= _checkedAt) return true;
        _checkedAt = position;
        if (_freeDiskBytes() >= ReservedDiskBytes) return true;
        Note("The disk is nearly full; the log file pauses so saved progress keeps the room it needs.", time);
        Pause();
        return false;
    }

    void Pause()
    {
        _paused = true;
        _sincePause.Restart();
    }

    void Note(string text, double time) => _writer.WriteLine(Format(new LogLine(LogLevel.Info, text, time)));

    void RollOver(double time)
    {
        string earlier = Path.Combine(_folder, EarlierFileName);
        Note($"The log goes on in \"{FilePath}\".", time);
        _writer.Dispose();
        TryMove(FilePath, earlier);
        _writer = OpenFile();
        _checkedAt = 0;
        Note($"This run's earlier lines are in \"{earlier}\"; any before those were dropped to keep the log small.", time);
    }

    static void TryMove(string from, string to)
    {
        try { if (File.Exists(from)) File.Move(from, to, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static long FreeDiskBytes(string folder)
    {
        try
        {
            string full = Path.GetFullPath(folder);
            return new DriveInfo(OperatingSystem.IsWindows() ? Path.GetPathRoot(full)! : full).AvailableFreeSpace;
        }
        // Where the space cannot be known, the log writes on; a full disk then shows as a failed write.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return long.MaxValue; }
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
