using System.Globalization;
using Foundry.Engine.Logging;

namespace Foundry.Desktop.Hosting;

/// <summary>Writes log lines to the console, stamped with game time; errors go to the error stream.</summary>
public sealed class ConsoleLogSink
{
    readonly TextWriter _output;
    readonly TextWriter _errors;

    public ConsoleLogSink(TextWriter output, TextWriter errors)
    {
        _output = output;
        _errors = errors;
    }

    public void Write(LogLine line)
    {
        string stamp = line.GameTime.ToString("0.000", CultureInfo.InvariantCulture);
        if (line.Level == LogLevel.Error) _errors.WriteLine($"[{stamp}] ERROR {line.Text}");
        else _output.WriteLine($"[{stamp}] {line.Text}");
    }
}
