using System.Collections;

namespace Foundry.Engine.Timing;

/// <summary>
/// A timed routine written out as steps, for one started again and again: the compiler makes a
/// new object for every run of an iterator method, where one of these can be started once more
/// when it has ended, so a routine that runs every few seconds allocates nothing. A step ends
/// with <see cref="Pause"/> (resume later) or <see cref="Finish"/> (the run is over).
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    public object? Current { get; private set; }

    /// <summary>Runs the next step; true while the run goes on.</summary>
    public abstract bool MoveNext();

    /// <summary>Resumes the run after <paramref name="seconds"/> of game time.</summary>
    protected bool Pause(float seconds)
    {
        Current = Wait.ForSeconds(seconds);
        return true;
    }

    /// <summary>Ends the run and hands it back through <see cref="Ended"/>, to be started again.</summary>
    protected bool Finish()
    {
        Current = null;
        Ended();
        return false;
    }

    /// <summary>The run is over: let go of what it held and put it back where its owner takes the next one from.</summary>
    protected abstract void Ended();

    void IEnumerator.Reset() => throw new NotSupportedException("A reusable routine is started again by its owner, not reset.");
}
