using System.Collections;
using Foundry.Engine.Animation;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Engine.Timing;
using Foundry.Game.State;

namespace Foundry.Game.Stations;

/// <summary>
/// The car paint station: a car (tag "AnimCar") that drives into its trigger volume stops under
/// the paint spray, turns the paint colour after 1 s, drives on at 1.5 s and gets its final
/// material at 1.8 s. Each car has its own run, so cars close behind each other overlap.
/// </summary>
public sealed class changeCarTexture : Component
{
    Animator? carAnim;

    /// <summary>The animation controller of the car most recently stopped here.</summary>
    public Animator? CarAnim => carAnim;

    // The two log lines are made once per station name, not once per car.
    string? _linesFor, _enteredLine, _carLine;

    protected override void OnTriggerEnter(Collider other) => StartRoutine(paintRun(other));

    IEnumerator paintRun(Collider other)
    {
        if (!ReferenceEquals(_linesFor, Name))
        {
            _linesFor = Name;
            _enteredLine = "Name1 = " + Name;
            _carLine = "Name2 = " + Name;
        }
        World.Log.Info(_enteredLine!);
        var car = other.GameObject;
        if (!car.CompareTag("AnimCar")) yield break;
        World.Log.Info(_carLine!);

        // The controller may sit on a parent that drives the whole car; pausing it stops all of it.
        var drive = car.GetComponentInParent<Animator>()
            ?? throw new InvalidOperationException($"Car '{car.Name}' has no animation controller on itself or a parent to stop it at the paint station.");
        var body = car.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"Car '{car.Name}' has no mesh renderer to paint.");
        carAnim = drive;
        drive.Speed = 0;
        var refs = ReferenceManager.Instance!;
        refs.carPaintParticles.Play();

        yield return Wait.ForSeconds(1f);
        body.Material = refs.carColorMat;
        yield return Wait.ForSeconds(0.5f);
        drive.Speed = 1;
        yield return Wait.ForSeconds(0.3f);
        body.Material = refs.simpleCarMat;
    }
}
