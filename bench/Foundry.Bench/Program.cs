using BenchmarkDotNet.Running;
using Foundry.Bench;

// Modes of our own, before BenchmarkDotNet's:
//   probe producing|selling|holding [blocks [machine sets]]  a quick frame profile and every allocating frame
//   steady producing|selling|holding [iterations [machine sets]]  the frame once the runtime has optimised it
//   window producing|selling|holding [frames [machine sets [follow|overview [picture.png]]]]  the window against
//       the same picture drawn again with nothing else done (needs a display)
//   look producing|selling|holding [frames]  what the look's additions cost in the window (needs a display)
//   scaling [blocks [sets,sets,... [table.csv [rounds]]]]  the producing frame with more machine sets, 1 to 64 by default
// Anything else goes to BenchmarkDotNet: every benchmark class in this assembly, picked with
// --filter, e.g. --filter '*Physics*'.
if (args.Length > 0 && args[0] == "scaling")
{
    var sets = args.Length > 2 ? args[2].Split(',').Select(int.Parse).ToArray() : ScalingFrames.DefaultSets;
    ScalingFrames.Run(sets, args.Length > 1 ? int.Parse(args[1]) : 3, args.Length > 3 && args[3] != "-" ? args[3] : null, args.Length > 4 ? int.Parse(args[4]) : 2);
    return;
}
if (args.Length > 0 && args[0] is "probe" or "steady" or "window" or "look")
{
    var scene = args.Length > 1 ? ParseScene(args[1]) : BusyScene.Producing;
    int count(int at, int fallback) => args.Length > at ? int.Parse(args[at]) : fallback;
    switch (args[0])
    {
        case "probe": FrameProbe.Run(scene, count(2, 10), count(3, 1)); break;
        case "steady": SteadyFrames.Run(scene, count(2, 24), count(3, 1)); break;
        case "look": LookFrames.Run(scene, count(2, 150)); break;
        default:
            var view = args.Length > 4 ? Enum.Parse<WindowView>(args[4], ignoreCase: true) : WindowView.Follow;
            WindowFrames.Run(scene, count(2, 150), count(3, 1), view, args.Length > 5 ? args[5] : null);
            break;
    }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

static BusyScene ParseScene(string name) => Enum.TryParse<BusyScene>(name, ignoreCase: true, out var scene)
    ? scene
    : throw new ArgumentException($"Unknown scene '{name}': producing, selling or holding.");
