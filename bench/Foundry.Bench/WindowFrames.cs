using System.Diagnostics;
using Foundry.Desktop.Rendering;
using Foundry.Desktop.Screen;
using Foundry.Engine.Logging;
using Raylib_cs;

namespace Foundry.Bench;

/// <summary>
/// Frame times of the window, 1280×720, with the busy factory: the game's own frame (input,
/// world step, collecting the scene, the 3D scene, world text, screen layers) side by side with a
/// bare loop that draws the same meshes with the same shader and colours and nothing else. Blocks
/// of each alternate, so a slow spell of the machine hits both alike. Run it under a display, for
/// example <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
public static class WindowFrames
{
    const int Blocks = 4;

    public static void Run(BusyScene scene, int framesPerBlock, string? picture = null)
    {
        var factory = BusyFactory.Prepare(scene);
        var world = factory.World;
        using var window = new GameWindow(new Log());
        // Unthrottled, so the time is what a frame costs, not what the refresh rate allows.
        Raylib.SetTargetFPS(0);
        for (int i = 0; i < 60; i++) window.Frame(world, BusyFactory.Frame, beforeStep: factory.BeforeFrame);

        using var bare = new BareLoop(world.Scene);
        for (int i = 0; i < 60; i++) bare.Frame();

        var game = new List<double>();
        var plain = new List<double>();
        for (int b = 0; b < Blocks; b++)
        {
            factory.Renew();
            for (int i = 0; i < framesPerBlock; i++) game.Add(Time(() => window.Frame(world, BusyFactory.Frame, beforeStep: factory.BeforeFrame)));
            for (int i = 0; i < framesPerBlock; i++) plain.Add(Time(bare.Frame));
        }
        if (picture != null) window.Frame(world, BusyFactory.Frame, captureTo: picture);
        double gameMedian = Median(game), bareMedian = Median(plain);
        Console.WriteLine($"{scene}: {bare.MeshCount} meshes in the scene, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {game.Count} frames each");
        Console.WriteLine($"game frame: median {gameMedian:F2} ms ({1000 / gameMedian:F0} fps), mean {game.Average():F2} ms, p90 {Percentile(game, 0.9):F2} ms, {window.DrawCalls} draw calls");
        Console.WriteLine($"bare loop:  median {bareMedian:F2} ms ({1000 / bareMedian:F0} fps), mean {plain.Average():F2} ms, p90 {Percentile(plain, 0.9):F2} ms, {bare.MeshCount} draw calls");
        Console.WriteLine($"ratio game/bare (medians): {gameMedian / bareMedian:F2}");
    }

    static double Time(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static double Median(List<double> values) => Percentile(values, 0.5);

    static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[(int)(p * (sorted.Length - 1))];
    }

    /// <summary>
    /// The scene's meshes as they stand, each drawn with one DrawMesh call through the game's lit
    /// shader in its material's colour: what any renderer of this scene has to do at least.
    /// </summary>
    sealed class BareLoop : IDisposable
    {
        static readonly Raylib_cs.Color Sky = new(164, 206, 236, 255);
        readonly MeshCache _meshes = new();
        readonly LitShader _shader = new();
        readonly (Raylib_cs.Mesh Mesh, Raylib_cs.Color Color, System.Numerics.Matrix4x4 Model)[] _draws;
        readonly Camera3D _camera;
        Raylib_cs.Material _material;

        public BareLoop(Foundry.Engine.Scenes.Scene scene)
        {
            var contents = new SceneContents();
            contents.Collect(scene);
            var view = CameraView.Of(contents.Camera).FitTo(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _camera = SceneRenderer.ToRaylib(view);
            _draws = contents.Meshes
                .Where(r => r.Mesh.TriangleCount > 0)
                .Select(r => (_meshes.Get(r.Mesh), Colors.ToRaylib(r.Material?.MainColor ?? new Foundry.Engine.Mathematics.Color(0.8f, 0.8f, 0.8f)), RenderSpace.ToRaylib(RenderSpace.Model(r.GameObject.WorldMatrix))))
                .ToArray();
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader.Shader;
            _shader.SetLight(RenderSpace.Direction(new System.Numerics.Vector3(0.3f, -1f, 0.4f)), System.Numerics.Vector3.One * 0.5f);
        }

        public int MeshCount => _draws.Length;

        public unsafe void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Sky);
            Raylib.BeginMode3D(_camera);
            foreach (var (mesh, color, model) in _draws)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(mesh, _material, model);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _meshes.Dispose();
            _shader.Dispose();
        }
    }
}
