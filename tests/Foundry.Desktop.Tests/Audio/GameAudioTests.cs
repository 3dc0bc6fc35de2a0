/*
 * Checks the levels, plays and stops that GameAudio sends to a sound device as the world, the
 * saved switches and the window change. A test builds a Room, which joins a real world, the shared
 * sound bank and a recording output. It then changes some state or raises a cue and calls Step,
 * because the output hears of a change only when a frame runs. Plays and Stops pile up over the
 * whole test, while Loops holds just the latest levels.
 */
using System.Numerics;
using Foundry.Desktop.Audio;
using Foundry.Desktop.Audio.Mixing;
using Foundry.Desktop.Rendering;
using Foundry.Engine;
using Foundry.Engine.Audio;
using Foundry.Engine.Rendering;
using Foundry.Game.Presentation;
using Foundry.Game.Settings;

namespace Foundry.Desktop.Tests.Audio;

public class GameAudioTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// The level expected while nothing holds the music down; the ducked and paused levels below
    /// are fractions of it.
    /// </summary>
    const float Music = CueSounds.Master * CueSounds.MusicVolume;

    /// <summary>A camera over the origin and a working machine beside it, heard through a fake device.</summary>
    sealed class Room
    {
        public readonly World World = new();
        public readonly RecordingOutput Output = new();
        public readonly GameAudio Audio;
        public readonly LoopingSound Hum;
        readonly SceneContents _contents = new();

        /// <summary>
        /// The camera looks along +Z at the origin, so the machine at x = 3 lies to its right and
        /// its hum should get a positive pan.
        /// </summary>
        public Room()
        {
            Audio = new GameAudio(Output, Sounds.Bank);
            var camera = World.Scene.CreateObject("camera");
            camera.Position = new Vector3(0, 14, -12);
            camera.LookAt(Vector3.Zero);
            camera.AddComponent<Camera>();
            var machine = World.Scene.CreateObject("machine");
            machine.Position = new Vector3(3, 0, 0);
            Hum = machine.AddComponent<LoopingSound>();
            Hum.Id = (int)GameLoop.MachineWorking;
            Hum.Playing = true;
        }

        public bool Minimised;

        public void Step(float seconds = Frame)
        {
            // Time passes in whole frames, and at least one runs even for a tiny span: 0.5 s gives
            // 30 frames, 0.001 s gives 1.
            for (int i = 0; i < Math.Max(1, (int)MathF.Round(seconds / Frame)); i++)
            {
                World.Step(Frame);
                _contents.Collect(World.Scene);
                Audio.Frame(World, _contents, CameraView.Of(_contents.Camera), Frame, Minimised);
            }
        }

        public void Raise(GameCue cue) => World.Cues.Raise((int)cue, Vector3.Zero);
    }

    [Fact]
    public void The_music_plays_under_the_machines_hum_and_ducks_under_the_win_jingle_and_in_the_pause()
    {
        var room = new Room();
        room.Step();
        Assert.Equal(Music, room.Output.Loops.Music, 5);
        Assert.InRange(room.Output.Loops.Hum, 0.05f, CueSounds.Master * CueSounds.HumCeiling);
        Assert.True(room.Output.Loops.HumPan > 0, "the machine stands right of the camera's aim");

        room.Raise(GameCue.LevelWon);
        room.Step();
        Assert.Equal((int)GameCue.LevelWon, room.Output.Plays.Single().Cue);
        Assert.Equal(Music * CueSounds.MusicDucked, room.Output.Loops.Music, 5);
        // Runs past the jingle's full length, with 0.1 s or six frames to spare, so the duck has
        // ended before the level is read.
        room.Step((float)Sounds.Bank.Seconds((int)GameCue.LevelWon) + 0.1f);
        Assert.Equal(Music, room.Output.Loops.Music, 5);

        room.World.Paused = true;
        room.Step();
        Assert.Equal(Music * CueSounds.MusicPaused, room.Output.Loops.Music, 5);
        Assert.Equal(0f, room.Output.Loops.Hum);
        room.World.Paused = false;
        // The machine stops in the same frame as the pause ends, so the silent hum below can only
        // come from the machine and not from the pause.
        room.Hum.Playing = false;
        room.Step();
        Assert.Equal(0f, room.Output.Loops.Hum);
    }

    [Fact]
    public void The_switches_silence_the_music_and_the_effects_at_once_and_bring_them_back()
    {
        var room = new Room();
        room.Raise(GameCue.TruckDeparts);
        room.Step();
        Assert.Single(room.Output.Plays);

        SoundSwitches.SetEffects(room.World.Store, false);
        SoundSwitches.SetMusic(room.World.Store, false);
        room.Raise(GameCue.CashCollected);
        room.Step();
        // Still the truck alone: the cash cue raised with effects off never reached the device,
        // and the truck's own voice 0 was stopped.
        Assert.Single(room.Output.Plays);
        Assert.Equal([((int)GameCue.TruckDeparts, 0)], room.Output.Stops);
        Assert.Equal((0f, 0f), (room.Output.Loops.Music, room.Output.Loops.Hum));

        SoundSwitches.SetEffects(room.World.Store, true);
        SoundSwitches.SetMusic(room.World.Store, true);
        room.Raise(GameCue.CashCollected);
        room.Step();
        Assert.Equal((int)GameCue.CashCollected, room.Output.Plays[^1].Cue);
        Assert.Equal(Music, room.Output.Loops.Music, 5);
    }

    [Fact]
    public void A_minimised_window_is_silent_and_sounds_again_when_it_is_back()
    {
        var room = new Room();
        room.Raise(GameCue.TruckDeparts);
        room.Step();
        room.World.Paused = true;
        room.Minimised = true;
        room.Raise(GameCue.ButtonPressed);
        room.Step();
        Assert.Single(room.Output.Plays);
        Assert.Equal([((int)GameCue.TruckDeparts, 0)], room.Output.Stops);
        Assert.Equal((0f, 0f), (room.Output.Loops.Music, room.Output.Loops.Hum));

        room.Minimised = false;
        room.Step();
        // The window is back but the world is still paused, so the music returns only to its
        // paused level; full level needs the pause lifted too.
        Assert.Equal(Music * CueSounds.MusicPaused, room.Output.Loops.Music, 5);
        room.World.Paused = false;
        room.Raise(GameCue.CashCollected);
        room.Step();
        Assert.Equal((int)GameCue.CashCollected, room.Output.Plays[^1].Cue);
        Assert.Equal(Music, room.Output.Loops.Music, 5);
    }
}
