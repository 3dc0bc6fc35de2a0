using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Foundry.Desktop.Hosting;
using Foundry.Engine.Logging;
using Raylib_cs;

namespace Foundry.Desktop.Rendering;

/// <summary>
/// Takes raylib's own lines into the game's log, so the log file holds what the graphics driver
/// said, and watches the window open. When no display or no OpenGL 3.3 context can be had,
/// raylib 5.5 goes on with the missing window and crashes; so the failure is caught as raylib
/// reports it, and <see cref="WindowFailureReport"/> ends the run there.
/// </summary>
public static unsafe class RaylibLog
{
    static Log? _log;
    static int _logThread;
    static string? _lastGlfwError;
    static bool _opening;

    /// <summary>Routes raylib's lines at <paramref name="level"/> and above into <paramref name="log"/>.</summary>
    public static void Attach(Log log, TraceLogLevel level)
    {
        _log = log;
        _logThread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogLevel(level);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Opens raylib's window; a failure to get one ends the process with its own exit code.</summary>
    public static void OpenWindow(int width, int height, string title)
    {
        _opening = true;
        _lastGlfwError = null;
        try { Raylib.InitWindow(width, height, title); }
        finally { _opening = false; }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLine(int level, sbyte* format, sbyte* args)
    {
        string text = Logging.GetLogMessage((nint)format, (nint)args);
        // The log is the game thread's; a line from raylib's audio thread goes to the console, as raylib would print it.
        if (Environment.CurrentManagedThreadId != _logThread) Console.Out.WriteLine($"raylib: {text}");
        else if ((TraceLogLevel)level >= TraceLogLevel.Error) _log?.Error($"raylib: {text}");
        else _log?.Info($"raylib: {text}");
        if (!_opening) return;
        if (WindowFailure.WhileOpening(text, _lastGlfwError) is { } failure) WindowFailureReport.Exit(failure, _log);
        _lastGlfwError = WindowFailure.GlfwError(text).Description ?? _lastGlfwError;
    }
}
