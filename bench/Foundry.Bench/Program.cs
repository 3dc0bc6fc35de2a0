using BenchmarkDotNet.Running;
using Foundry.Bench;

// `probe holding|selling [frames]` prints a quick frame profile of the busy factory; `steady
// holding|selling [iterations]` the frame once the runtime has optimised it; `window
// holding|selling [frames [picture.png]]` measures the window against a bare drawing loop (needs a display); anything
// else goes to BenchmarkDotNet: every benchmark class in this assembly, picked with --filter,
// e.g. --filter '*Physics*'.
if (args.Length > 0 && args[0] == "window")
{
    WindowFrames.Run(args.Length > 1 ? args[1] : "holding", args.Length > 2 ? int.Parse(args[2]) : 150, args.Length > 3 ? args[3] : null);
    return;
}
if (args.Length > 0 && args[0] == "steady")
{
    SteadyFrames.Run(args.Length > 1 ? args[1] : "holding", args.Length > 2 ? int.Parse(args[2]) : 24);
    return;
}
if (args.Length > 0 && args[0] == "probe")
{
    FrameProbe.Run(args.Length > 1 ? args[1] : "holding", args.Length > 2 ? int.Parse(args[2]) : 3000);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
