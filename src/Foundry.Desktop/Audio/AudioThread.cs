using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Foundry.Desktop.Audio.Mixing;

namespace Foundry.Desktop.Audio;

/// <summary>
/// What runs on the sound device's thread. Raylib's callbacks carry no context, so their state is
/// here, in static fields, for the one device a run opens. They run while raylib holds its mixing
/// lock: no raylib calls, no allocation, no logging, no locks, and no exception may leave them.
/// </summary>
static unsafe class AudioThread
{
    static LoopMixer? _loops;
    static Limiter _limiter = new();

    /// <summary>Set before the loops' stream plays.</summary>
    public static void Start(LoopMixer loops)
    {
        _limiter = new Limiter();
        _loops = loops;
    }

    /// <summary>Cleared once the stream has stopped and the processor is detached.</summary>
    public static void Stop() => _loops = null;

    public static delegate* unmanaged[Cdecl]<void*, uint, void> LoopsCallback => &FillLoops;
    public static delegate* unmanaged[Cdecl]<void*, uint, void> MixCallback => &Limit;

    /// <summary>Fills the loops' stream: <paramref name="frames"/> frames of interleaved stereo floats.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void FillLoops(void* buffer, uint frames)
    {
        var stereo = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (_loops is { } loops) loops.Mix(stereo);
            else stereo.Clear();
        }
        catch (Exception)
        {
            stereo.Clear();
        }
    }

    /// <summary>Limits the device's whole mix: effects and loops together, as it goes to the speakers.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Limit(void* buffer, uint frames)
    {
        var stereo = new Span<float>(buffer, (int)frames * 2);
        try { _limiter.Process(stereo); }
        catch (Exception) { stereo.Clear(); }
    }
}
