/*
 * Feeds KeyTaps from a source that returns 0 once empty, and checks that each Read replaces the
 * taps of the one before.
 */
using Foundry.Desktop.Input;

namespace Foundry.Desktop.Tests.Input;

public class KeyTapsTests
{
    static Func<int> Queue(params int[] keys)
    {
        var queue = new Queue<int>(keys);
        return () => queue.Count > 0 ? queue.Dequeue() : 0;
    }

    [Fact]
    public void A_tap_the_queue_kept_counts_for_one_frame_only()
    {
        const int escape = 256, f11 = 300;
        var taps = new KeyTaps();
        taps.Read(Queue(escape));
        Assert.True(taps.Tapped(escape));
        Assert.False(taps.Tapped(f11));
        taps.Read(Queue());
        Assert.False(taps.Tapped(escape));
    }

    [Fact]
    public void A_source_that_never_empties_cannot_hang_the_frame()
    {
        var taps = new KeyTaps();
        // This source never returns 0, so Read has to stop by itself and still keep the key.
        taps.Read(() => 65);
        Assert.True(taps.Tapped(65));
    }
}
