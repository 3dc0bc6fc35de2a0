// Saves progress as fast as it can until it is killed, for the store's crash test.
// Every save sets all keys to the same number, one higher than the saved one, so a reader can
// tell a complete save from a torn one and see that saves never go backwards.
using System.Diagnostics;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Foundry.StoreCrashWriter <data folder>");
    return 2;
}

var log = new Log();
log.AddSink(line => Console.Error.WriteLine($"{line.Level}: {line.Text}"));
var store = new FileSettingsStore(args[0], log);

// Ends on its own should the test that started it go away without killing it.
var lifetime = Stopwatch.StartNew();
int first = store.GetInt(Keys.All[0]) + 1;
for (int iteration = first; lifetime.Elapsed < TimeSpan.FromSeconds(30); iteration++)
{
    foreach (string key in Keys.All) store.SetInt(key, iteration);
    store.EndFrame();
    // The test picks its moment to kill only after this, so every run saves at least once.
    if (iteration == first) Console.WriteLine($"saved {iteration}");
}
return 0;

/// <summary>The keys every save sets; the crash test reads the same ones.</summary>
public static class Keys
{
    public static readonly string[] All = ["Cash", "Level", "currentLevel", "IsTrollyPlayer", "factoryStatusSite1"];
}
