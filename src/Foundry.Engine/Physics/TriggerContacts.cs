using Foundry.Engine.Scenes;

namespace Foundry.Engine.Physics;

/// <summary>A pair of collider registrations, lower id first.</summary>
internal readonly record struct PairKey(int Low, int High);

/// <summary>Two colliders in contact, with the objects of their bodies as found when the contact was seen.</summary>
internal record struct ContactPair(PairKey Key, Collider A, Collider B, GameObject? BodyA, GameObject? BodyB)
{
    /// <summary>The handlers on the objects this pair reports to, as read at <see cref="HandlersVersion"/> of <see cref="TriggerHandlers.Version"/>.</summary>
    public int Handlers;
    public int HandlersVersion;
    /// <summary>Recorded again from the last step's pairs, so it stays without a look in the last step's set.</summary>
    public bool FoundAgain;
    /// <summary>On a last step's pair: recorded again this step, so it does not exit.</summary>
    public bool Kept;
}

/// <summary>
/// Turns each physics step's overlapping pairs into enter, stay and exit calls by comparing
/// them with the last step's: new pairs enter, kept pairs stay, missing pairs exit.
/// </summary>
internal sealed class TriggerContacts
{
    enum Kind { Enter = TriggerHandlers.Enter, Stay = TriggerHandlers.Stay, Exit = TriggerHandlers.Exit }

    readonly World _world;
    List<ContactPair> _previous = new(), _current = new();
    PairSet _previousKeys = new(), _currentKeys = new();
    readonly List<Component> _receivers = new();

    public TriggerContacts(World world) => _world = world;

    public int Count => _previous.Count;

    /// <summary>Pairs recorded so far this step.</summary>
    public int Found => _current.Count;

    /// <summary>Records again the pair the last step found at <paramref name="index"/>, when its search would find it the same way.</summary>
    public void AddAgain(int index)
    {
        ref var pair = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_previous)[index];
        pair.Kept = true;
        if (!_currentKeys.Add(pair.Key)) return;
        var again = pair;
        again.Kept = false;
        again.FoundAgain = true;
        _current.Add(again);
    }

    public void Begin()
    {
        _current.Clear();
        _currentKeys.Clear();
    }

    /// <summary>Records a contact this step, given each side's registration id and body object as the search read them.</summary>
    public void Add(Collider a, int idA, GameObject? bodyA, Collider b, int idB, GameObject? bodyB)
    {
        if (idA > idB)
        {
            (a, b) = (b, a);
            (idA, idB) = (idB, idA);
            (bodyA, bodyB) = (bodyB, bodyA);
        }
        var key = new PairKey(idA, idB);
        if (_currentKeys.Add(key)) _current.Add(new ContactPair(key, a, b, bodyA, bodyB));
    }

    /// <summary>
    /// Calls the handlers: exits first, then enters and stays in the order the pairs were found.
    /// Handlers may add, switch off or destroy colliders; that changes only the next step's pairs.
    /// </summary>
    public void Dispatch()
    {
        var previous = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_previous);
        // Most pairs of a quiet step were recorded again, which answers both questions without the sets.
        for (int i = 0; i < previous.Length; i++)
            if (!previous[i].Kept && !_currentKeys.Contains(previous[i].Key) && Heard(ref previous[i], Kind.Exit)) Report(previous[i], Kind.Exit);
        var current = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_current);
        for (int i = 0; i < current.Length; i++)
        {
            var kind = current[i].FoundAgain || _previousKeys.Contains(current[i].Key) ? Kind.Stay : Kind.Enter;
            if (Heard(ref current[i], kind)) Report(current[i], kind);
        }
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
    }

    public void Clear()
    {
        _previous.Clear();
        _current.Clear();
        _previousKeys.Clear();
        _currentKeys.Clear();
    }

    /// <summary>
    /// Whether any object the pair reports to has a handler of this kind. The answer is kept with
    /// the pair until a component with other handlers comes or goes anywhere, so a pair among
    /// objects that handle nothing costs no visit to them.
    /// </summary>
    static bool Heard(ref ContactPair pair, Kind kind)
    {
        int version = TriggerHandlers.Version;
        if (pair.HandlersVersion != version)
        {
            pair.Handlers = pair.A.GameObject.TriggerHandlerMask | pair.B.GameObject.TriggerHandlerMask |
                (pair.BodyA?.TriggerHandlerMask ?? 0) | (pair.BodyB?.TriggerHandlerMask ?? 0);
            pair.HandlersVersion = version;
        }
        return (pair.Handlers & (int)kind) != 0;
    }

    void Report(in ContactPair pair, Kind kind)
    {
        ReportSide(pair.A, pair.BodyA, pair.B, kind);
        ReportSide(pair.B, pair.BodyB, pair.A, kind);
    }

    void ReportSide(Collider self, GameObject? body, Collider other, Kind kind)
    {
        ReportTo(self.GameObject, other, kind);
        if (body != null && body != self.GameObject) ReportTo(body, other, kind);
    }

    /// <summary>
    /// Every live component hears it, disabled ones too, so a handler can switch itself back on.
    /// Components that do not override the handler are left out: their call would do nothing.
    /// </summary>
    void ReportTo(GameObject target, Collider other, Kind kind)
    {
        int bit = (int)kind;
        if ((target.TriggerHandlerMask & bit) == 0) return;
        // A snapshot, because a handler may add components to its object.
        _receivers.Clear();
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if ((TriggerHandlers.Of(components[i]) & bit) != 0) _receivers.Add(components[i]);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.OnTriggerEnter(other); break;
                    case Kind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                _world.ReportFault(c, kind == Kind.Enter ? "OnTriggerEnter" : kind == Kind.Stay ? "OnTriggerStay" : "OnTriggerExit", e);
            }
        }
        _receivers.Clear();
    }
}
