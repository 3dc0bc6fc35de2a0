/*
 * Checks the game controller's helper for switching objects on and off: it does the switch,
 * silently ignores null or destroyed objects, and turns an exception from the switch into an
 * information line in the log.
 */
using Foundry.Engine.Logging;
using Foundry.Engine.Scenes;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.State;

public class ActiveOrHideObjectTests
{
    sealed class FailsOnEnable : Component
    {
        protected override void OnEnable() => throw new InvalidOperationException("broken part");
    }

    [Fact]
    public void Shows_and_hides_an_object()
    {
        var f = new GameFixture();
        var go = f.Scene.CreateObject("Thing");

        f.Game.ActiveOrHideObject(go, false);
        Assert.False(go.ActiveSelf);
        f.Game.ActiveOrHideObject(go, true);
        Assert.True(go.ActiveSelf);
    }

    [Fact]
    public void An_absent_or_destroyed_object_is_left_alone_without_a_line()
    {
        var f = new GameFixture();
        var go = f.Scene.CreateObject("Gone");
        f.Scene.Destroy(go);
        // The frame lets the destruction finish, and clearing the log afterwards leaves only lines
        // written by the two calls below.
        f.Step();
        f.Log.Clear();

        f.Game.ActiveOrHideObject(null, true);
        f.Game.ActiveOrHideObject(go, false);

        Assert.Empty(f.Log.Lines);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_switch_that_fails_is_not_passed_on_and_writes_object_not_found()
    {
        var f = new GameFixture();
        f.Step();
        var go = f.Scene.CreateObject("Fragile");
        go.SetActive(false);
        // Added while the object is inactive, so OnEnable first runs, and throws, inside the call
        // under test.
        go.AddComponent<FailsOnEnable>();
        // The engine keeps component faults from callers; only a failing log listener can make a switch throw.
        f.World.Log.AddSink(line => { if (line.Level == LogLevel.Error) throw new IOException("log disk full"); });
        f.Log.Clear();

        f.Game.ActiveOrHideObject(go, true);

        // The sink throws only on errors, so this information line still gets through after the
        // engine's error line has set it off.
        Assert.Equal("Object Not Found", f.Log.Lines.Last().Text);
        Assert.Equal(LogLevel.Info, f.Log.Lines.Last().Level);
    }
}
