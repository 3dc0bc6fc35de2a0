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

    // Runs are kept and used again: a car drives in every few seconds, and a frame that makes
    // nothing should allocate nothing.
    readonly Stack<PaintRun> _runs = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var run = _runs.Count > 0 ? _runs.Pop() : new PaintRun(this);
        run.Begin(other);
        StartRoutine(run);
    }

    /// <summary>One car's stop under the spray, written out as steps so that it runs again for the next car.</summary>
    sealed class PaintRun : ReusableRoutine
    {
        readonly changeCarTexture _station;
        Collider _other = null!;
        Animator _drive = null!;
        MeshRenderer _body = null!;
        int _step;

        public PaintRun(changeCarTexture station) => _station = station;

        public void Begin(Collider other)
        {
            _other = other;
            _step = 0;
        }

        public override bool MoveNext()
        {
            var refs = ReferenceManager.Instance!;
            switch (_step++)
            {
                case 0:
                    if (!_station.Arrive(_other, out _drive, out _body)) return Finish();
                    return Pause(1f);
                case 1:
                    _body.Material = refs.carColorMat;
                    return Pause(0.5f);
                case 2:
                    _drive.Speed = 1;
                    return Pause(0.3f);
                default:
                    _body.Material = refs.simpleCarMat;
                    return Finish();
            }
        }

        protected override void Ended()
        {
            _other = null!;
            _drive = null!;
            _body = null!;
            _station._runs.Push(this);
        }
    }

    /// <summary>Whatever drove in is logged; a car is stopped and the spray starts. False for anything that is not a car.</summary>
    bool Arrive(Collider other, out Animator drive, out MeshRenderer body)
    {
        if (!ReferenceEquals(_linesFor, Name))
        {
            _linesFor = Name;
            _enteredLine = "Name1 = " + Name;
            _carLine = "Name2 = " + Name;
        }
        World.Log.Info(_enteredLine!);
        var car = other.GameObject;
        drive = null!;
        body = null!;
        if (!car.CompareTag("AnimCar")) return false;
        World.Log.Info(_carLine!);

        // The controller may sit on a parent that drives the whole car; pausing it stops all of it.
        drive = car.GetComponentInParent<Animator>()
            ?? throw new InvalidOperationException($"Car '{car.Name}' has no animation controller on itself or a parent to stop it at the paint station.");
        body = car.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"Car '{car.Name}' has no mesh renderer to paint.");
        carAnim = drive;
        drive.Speed = 0;
        ReferenceManager.Instance!.carPaintParticles.Play();
        return true;
    }
}
