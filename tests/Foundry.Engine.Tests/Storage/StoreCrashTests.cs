/*
 * Starts a separate writer process on one shared temporary folder, kills it after a random delay
 * and loads what it left, 40 times over. RunAndKill handles one child from start to exit and
 * returns its error output for the failure messages. The folder is kept between kills, so each
 * load is compared with the number found after the kill before.
 */
using System.Diagnostics;
using System.Text;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Engine.Tests.Storage;

public sealed class StoreCrashTests : IDisposable
{
    const int Kills = 40;
    static readonly string WriterDll = Path.Combine(AppContext.BaseDirectory, "Foundry.StoreCrashWriter.dll");

    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_a_complete_save_that_never_goes_back()
    {
        var random = new Random(20240601);
        int saved = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            // Most kills land while saves are under way; a few land during start-up and loading.
            bool duringSaves = kill % 5 != 4;
            string childErrors = RunAndKill(duringSaves, TimeSpan.FromMilliseconds(random.Next(0, duringSaves ? 25 : 120)));

            var log = new Log();
            var recorder = new LogRecorder(log);
            var values = new FileSettingsStore(_folder.Path, log).Snapshot();
            string context = $"kill {kill}, child stderr: {childErrors}";

            Assert.True(!recorder.Errors.Any(), $"{context}; store: {string.Join(" | ", recorder.Texts)}");
            // An empty store is accepted only until some save has been seen; after that it counts
            // as lost data.
            if (values.Count == 0 && saved == 0) continue;
            Assert.Equal(Keys.All.Order(), values.Keys.Order());
            int number = values[Keys.All[0]];
            // Every key must hold the same number, so a mix of two saves would show up here.
            Assert.All(values.Values, v => Assert.Equal(number, v));
            // The child reported a save of its own before this kill, so the number must have
            // grown; one killed during start-up may have saved nothing.
            if (duringSaves) Assert.True(number > saved, $"{context}; {number} after {saved}");
            else Assert.True(number >= saved, $"{context}; {number} after {saved}");
            saved = number;
        }
        Assert.True(saved > 0);
    }

    string RunAndKill(bool afterFirstSave, TimeSpan delay)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterDll);
        start.ArgumentList.Add(_folder.Path);
        var errors = new StringBuilder();
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        try
        {
            if (afterFirstSave)
            {
                // The wait is bounded so that a silent child fails the test instead of hanging it.
                var firstLine = child.StandardOutput.ReadLineAsync();
                Assert.True(firstLine.Wait(TimeSpan.FromSeconds(10)), "The writer did not report its first save.");
                Assert.StartsWith("saved ", firstLine.Result);
            }
            Thread.Sleep(delay);
        }
        finally
        {
            child.Kill();
            // Without a timeout this also waits for the redirected error stream to end, so the
            // text returned below is complete.
            child.WaitForExit();
        }
        lock (errors) return errors.ToString();
    }
}
