/*
 * Checks the paint station's timeline for cars that enter its trigger volume. PaintShop builds a
 * level with one station, Car makes a body parked outside, and DriveIn moves it onto the station.
 * Run advances the game in small frames while a Watch per car records each change of animator
 * speed and material. AssertTimeline then compares those changes with the moment of entry, which
 * is taken from the log.
 */
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Stations;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Stations;

public class CarPaintTests
{
    /// <summary>
    /// Length of one sampled frame in game seconds; it also sets the tolerance in AssertTimeline.
    /// </summary>
    const float GameFrame = 0.01f;

    /// <summary>The fixture level with a paint station away from the player, started.</summary>
    sealed class PaintShop
    {
        public PaintShop()
        {
            F = new GameFixture();
            StationObject = F.Scene.CreateObject("PaintStation");
            StationObject.Position = new Vector3(50, 0, 0);
            var volume = StationObject.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(3, 2, 3);
            Station = StationObject.AddComponent<changeCarTexture>();
            Plain = new Material("CarFactoryPaint", new Engine.Mathematics.Color(1, 1, 1));
            // Lets the level and the station start before a car arrives.
            F.RunGame(0.05f);
        }

        public GameFixture F { get; }
        public GameObject StationObject { get; }
        public changeCarTexture Station { get; }
        public Material Plain { get; }

        /// <summary>A car body waiting outside the station; its controller sits on itself or on a parent rig.</summary>
        public (GameObject Body, Animator Drive) Car(string name, bool controllerOnParent)
        {
            // The body hangs under a rig even when it has its own controller, because DriveIn
            // moves the parent. At z = 20 it is well clear of the station, whose volume is 3 deep.
            var rig = F.Scene.CreateObject(name + "Rig");
            var body = F.Scene.CreateObject(name, rig);
            body.Tag = "AnimCar";
            body.AddComponent<BoxCollider>();
            body.AddComponent<MeshRenderer>().Material = Plain;
            var drive = (controllerOnParent ? rig : body).AddComponent<Animator>();
            rig.Position = new Vector3(50, 0, 20);
            return (body, drive);
        }

        public void DriveIn(GameObject body) => body.Parent!.Position = StationObject.Position;

        /// <summary>
        /// Occurrences count from 0, and asking for a line that was not logged often enough throws,
        /// which fails the test.
        /// </summary>
        public double TimeOfLine(string text, int occurrence = 0) =>
            F.Log.Lines.Where(l => l.Text == text).Select(l => l.GameTime).ElementAt(occurrence);
    }

    /// <summary>When a car's controller and material last changed, sampled every frame.</summary>
    sealed class Watch(GameObject body, Animator drive, PaintShop shop)
    {
        /// <summary>
        /// The starting values are the baseline, so the first sample records nothing unless
        /// something has changed since.
        /// </summary>
        float _speed = drive.Speed;
        Material? _material = body.GetComponent<MeshRenderer>()!.Material;
        public readonly List<(double Time, string What)> Changes = new();

        public void Sample(double now)
        {
            // Speed is compared before material, so two changes in the same frame are listed in
            // that order.
            if (drive.Speed != _speed) Changes.Add((now, drive.Speed == 0 ? "stopped" : "moving"));
            var material = body.GetComponent<MeshRenderer>()!.Material;
            if (material != _material) Changes.Add((now, material == shop.F.Refs.carColorMat ? "colour" : material == shop.F.Refs.simpleCarMat ? "final" : "other"));
            (_speed, _material) = (drive.Speed, material);
        }
    }

    static void Run(PaintShop shop, float gameSeconds, params Watch[] watches)
    {
        // Rounding keeps a quotient just below a whole number, such as 49.999, from losing a
        // frame.
        for (int i = 0, n = (int)MathF.Round(gameSeconds / GameFrame); i < n; i++)
        {
            shop.F.RunGame(GameFrame, GameFrame);
            foreach (var w in watches) w.Sample(shop.F.World.Clock.TimeExact);
        }
    }

    static void AssertTimeline(Watch watch, double entered)
    {
        // Seconds after entry: the car stops at once, gets the colour at 1.0, moves on at 1.5 and
        // gets its final material at 1.8. With three waits behind it, the last change may come as
        // late as 1.83.
        var expected = new[] { (0.0, "stopped"), (1.0, "colour"), (1.5, "moving"), (1.8, "final") };
        Assert.Equal(expected.Select(e => e.Item2), watch.Changes.Select(c => c.What));
        // Each wait ends on the first frame that reaches it, so every wait so far may add a frame.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(watch.Changes[i].Time - entered, expected[i].Item1 - 1e-4, expected[i].Item1 + i * GameFrame + 1e-4);
    }

    [Fact]
    public void Two_cars_0_5_s_apart_are_painted_side_by_side_each_on_its_own_timeline()
    {
        var shop = new PaintShop();
        var (first, firstDrive) = shop.Car("CarA", controllerOnParent: true);
        var (second, secondDrive) = shop.Car("CarB", controllerOnParent: false);
        var watchFirst = new Watch(first, firstDrive, shop);
        var watchSecond = new Watch(second, secondDrive, shop);

        shop.DriveIn(first);
        Run(shop, 0.5f, watchFirst, watchSecond);
        shop.DriveIn(second);
        // The second car enters while the first is still waiting for its colour, so both timelines
        // overlap.
        Run(shop, 2.5f, watchFirst, watchSecond);

        double firstIn = shop.TimeOfLine("Name2 = PaintStation", 0);
        double secondIn = shop.TimeOfLine("Name2 = PaintStation", 1);
        Assert.InRange(secondIn - firstIn, 0.5 - 1e-4, 0.5 + 0.02 + 1e-4);
        AssertTimeline(watchFirst, firstIn);
        AssertTimeline(watchSecond, secondIn);
        // CarAnim holds the latest car only, yet the first car has finished its own timeline. Each
        // car's sequence must therefore keep its own references and not read this field after a
        // wait.
        Assert.Same(secondDrive, shop.Station.CarAnim);
        Assert.Equal(secondIn, shop.F.Refs.carPaintParticles.PlayStartedAt, 6);
        Assert.Equal(0, shop.F.World.FaultCount);
    }

    [Fact]
    public void Anything_else_that_enters_only_writes_the_first_line()
    {
        var shop = new PaintShop();
        var crate = shop.F.Item("ProductLegoBox1", "Lego");
        crate.AddComponent<BoxCollider>();
        crate.Position = new Vector3(50, 0, 20);
        var (car, drive) = shop.Car("CarA", controllerOnParent: false);
        // This car has the collider, renderer and animator of a paintable one, so only the changed
        // tag can keep it from being painted.
        car.Tag = "Player";

        crate.Position = shop.StationObject.Position;
        shop.DriveIn(car);
        shop.F.RunGame(2f);

        // Each entry writes a Name1 line; the missing Name2 line shows that neither object was
        // accepted for painting.
        Assert.Equal(new[] { "Name1 = PaintStation", "Name1 = PaintStation" }, shop.F.Log.Texts.Where(t => t.StartsWith("Name")));
        Assert.Equal(1f, drive.Speed);
        Assert.Same(shop.Plain, car.GetComponent<MeshRenderer>()!.Material);
        Assert.Null(shop.Station.CarAnim);
        Assert.False(shop.F.Refs.carPaintParticles.IsPlaying);
    }
}
