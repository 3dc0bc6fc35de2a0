using System.Runtime.InteropServices;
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
    /// <summary>Found by its trigger's search this step and not before: it enters, unless another trigger gave it up this step.</summary>
    public bool New;
}

/// <summary>
/// A trigger's contacts and what its last search asked: the grid's answer, and the pairs it
/// found, which stand from step to step until the search runs again. The trigger registered
/// first of two searches for both, so every pair has one owner for as long as both stay registered.
/// </summary>
internal sealed class TriggerState
{
    /// <summary>The grid's answer for <see cref="Bounds"/>, kept up to date while <see cref="Answered"/>.</summary>
    public readonly List<int> Slots = new();
    public Bounds Bounds;
    public bool Answered;
    /// <summary>Its place in the collider list at the last step it was a trigger in.</summary>
    public int Slot = -1;
    public readonly List<ContactPair> Pairs = new();
    /// <summary>Some pair is new this step.</summary>
    public bool HasNew;
    /// <summary>The handlers any of its pairs report to, as read at <see cref="HandlersVersion"/>.</summary>
    public int Handlers, HandlersVersion;
    /// <summary>Its pairs report stays, so it is dispatched every step; <see cref="Listed"/> while it is in the list of such triggers.</summary>
    public bool Staying, Listed;
    /// <summary>The next state in the list of departed or of free states this one is on.</summary>
    public TriggerState? Next;
}

/// <summary>
/// Turns the standing pairs of every trigger into enter, stay and exit calls. A trigger whose
/// search ran again hands its new pairs over (<see cref="Replace"/>): pairs it no longer finds
/// exit, pairs it did not have enter, unless another trigger's pairs gave them up or took them
/// in the same step (a pair changing owner stays). Pairs of triggers that did not search stand
/// as they were and cost nothing until they are dispatched, and a trigger whose pairs no object
/// listens to is passed over.
/// </summary>
internal sealed class TriggerContacts
{
    enum Kind { Enter = TriggerHandlers.Enter, Stay = TriggerHandlers.Stay, Exit = TriggerHandlers.Exit }

    /// <summary>A pair given up this step, with where it stood among the last step's pairs.</summary>
    readonly record struct Leaving(ContactPair Pair, int OwnerSlot, int Index);

    static bool Before(in Leaving x, in Leaving y) => x.OwnerSlot != y.OwnerSlot ? x.OwnerSlot < y.OwnerSlot : x.Index < y.Index;

    /// <summary>
    /// Puts the pairs given up in the order they stood after the last step. An insertion sort:
    /// a step gives up a few pairs, mostly in order already, and a sort with a comparer makes a
    /// delegate every time.
    /// </summary>
    static void SortLeaving(List<Leaving> leaving)
    {
        var items = CollectionsMarshal.AsSpan(leaving);
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            for (; j >= 0 && Before(item, items[j]); j--) items[j + 1] = items[j];
            items[j + 1] = item;
        }
    }

    /// <summary>
    /// Room a trigger's lists are given before it searches, so that its searches in frames that
    /// make nothing do not grow them: more than the busiest factory's triggers hold (15 pairs and
    /// 16 grid answers), and after that as much as any trigger's list ever grew to.
    /// </summary>
    int _pairsRoom = 16, _slotsRoom = 32;

    readonly World _world;
    readonly List<Leaving> _leaving = new(64);
    // Linked through the states themselves, so that colliders coming and going never grow a list.
    TriggerState? _departedFirst, _departedLast, _free;
    readonly PairSet _given = new(), _taken = new(), _scratch = new();
    readonly List<Component> _receivers = new();
    /// <summary>The triggers whose pairs report stays, by place in the collider list; some may have stopped (<see cref="TriggerState.Staying"/> false).</summary>
    readonly List<TriggerState> _staying = new();

    public TriggerContacts(World world) => _world = world;

    /// <summary>Pairs standing after the last step.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// A state for a collider that comes into the physics world: one that an earlier collider
    /// left, so colliders that come and go allocate nothing; a trigger's gets its room at once.
    /// </summary>
    public TriggerState Arrive(bool trigger)
    {
        var state = _free ?? new TriggerState();
        _free = state.Next;
        state.Next = null;
        if (trigger) MakeRoom(state);
        return state;
    }

    /// <summary>Gives a trigger's lists the room its searches will need, as it comes or becomes a trigger.</summary>
    public void MakeRoom(TriggerState state)
    {
        state.Pairs.EnsureCapacity(_pairsRoom);
        state.Slots.EnsureCapacity(_slotsRoom);
    }

    /// <summary>Notes how far a trigger's lists grew, so the next triggers get as much room.</summary>
    public void NoteRoom(TriggerState state)
    {
        _pairsRoom = Math.Max(_pairsRoom, state.Pairs.Capacity);
        _slotsRoom = Math.Max(_slotsRoom, state.Slots.Capacity);
    }

    /// <summary>The collider left the physics world: its pairs exit at the next step, and its state is kept for another.</summary>
    public void Depart(TriggerState state)
    {
        if (state.Pairs.Count == 0)
        {
            Free(state);
            return;
        }
        if (_departedLast == null) _departedFirst = state;
        else _departedLast.Next = state;
        _departedLast = state;
    }

    void Free(TriggerState state)
    {
        state.Slots.Clear();
        state.Bounds = default;
        state.Answered = false;
        state.Slot = -1;
        state.HasNew = false;
        state.Staying = false;
        state.Handlers = state.HandlersVersion = 0;
        state.Next = _free;
        _free = state;
    }

    /// <summary>Starts a step: the pairs of departed triggers are given up.</summary>
    public void BeginStep()
    {
        _leaving.Clear();
        _given.Clear();
        _taken.Clear();
        for (var state = _departedFirst; state != null;)
        {
            var next = state.Next;
            GiveUpAll(state);
            Free(state);
            state = next;
        }
        _departedFirst = _departedLast = null;
    }

    /// <summary>A registered collider stopped being a trigger: this step, its pairs are given up.</summary>
    public void Stop(TriggerState state) => GiveUpAll(state);

    /// <summary>
    /// The pairs a trigger's search found this step, in the order it found them, replacing its
    /// last ones. They are copied into the trigger's own list, which grows only to the most that
    /// trigger ever held, so steady steps allocate nothing.
    /// </summary>
    public void Replace(TriggerState state, List<ContactPair> found)
    {
        var old = state.Pairs;
        // Mostly a search finds what it found before, in the same order and with the same bodies: then the pairs stand.
        if (SameKeys(old, found)) return;
        _scratch.Clear();
        for (int i = 0; i < old.Count; i++) _scratch.Add(old[i].Key);
        var pairs = CollectionsMarshal.AsSpan(found);
        for (int i = 0; i < pairs.Length; i++)
        {
            if (_scratch.Contains(pairs[i].Key)) continue;
            pairs[i].New = true;
            state.HasNew = true;
            _taken.Add(pairs[i].Key);
            Note(pairs[i]);
        }
        _scratch.Clear();
        for (int i = 0; i < pairs.Length; i++) _scratch.Add(pairs[i].Key);
        for (int i = 0; i < old.Count; i++)
            if (!_scratch.Contains(old[i].Key)) GiveUp(old[i], state.Slot, i);
        Count += pairs.Length - old.Count;
        old.Clear();
        old.AddRange(found);
        NoteRoom(state);
        // The new pairs learn their handlers when they are dispatched.
        state.HandlersVersion = 0;
    }

    static bool SameKeys(List<ContactPair> old, List<ContactPair> found)
    {
        if (old.Count != found.Count) return false;
        var a = CollectionsMarshal.AsSpan(old);
        var b = CollectionsMarshal.AsSpan(found);
        for (int i = 0; i < a.Length; i++)
            if (a[i].Key != b[i].Key || !ReferenceEquals(a[i].BodyA, b[i].BodyA) || !ReferenceEquals(a[i].BodyB, b[i].BodyB)) return false;
        return true;
    }

    void GiveUpAll(TriggerState state)
    {
        state.Staying = false;
        for (int i = 0; i < state.Pairs.Count; i++) GiveUp(state.Pairs[i], state.Slot, i);
        Count -= state.Pairs.Count;
        state.Pairs.Clear();
    }

    void GiveUp(in ContactPair pair, int ownerSlot, int index)
    {
        _given.Add(pair.Key);
        _leaving.Add(new Leaving(pair, ownerSlot, index));
    }

    /// <summary>
    /// The objects of a new pair are marked: a change of their handlers may change what standing
    /// pairs report to, while an object no pair holds can change its handlers freely.
    /// </summary>
    static void Note(in ContactPair pair)
    {
        pair.A.GameObject.InContact = true;
        pair.B.GameObject.InContact = true;
        if (pair.BodyA != null) pair.BodyA.InContact = true;
        if (pair.BodyB != null) pair.BodyB.InContact = true;
    }

    /// <summary>
    /// Calls the handlers: exits first, in the order the pairs stood after the last step, then
    /// enters and stays in the order of the triggers in <paramref name="owners"/> and of each
    /// one's pairs. Handlers may add, switch off or destroy colliders; that changes only the next step's pairs.
    /// </summary>
    public void Dispatch(List<TriggerState> owners)
    {
        SortLeaving(_leaving);
        for (int i = 0; i < _leaving.Count; i++)
        {
            var pair = _leaving[i].Pair;
            // Taken by another trigger this step: it stays, and is reported there.
            if (_taken.Contains(pair.Key)) continue;
            if (Heard(ref pair, Kind.Exit)) Report(pair, Kind.Exit);
        }
        _leaving.Clear();
        int version = TriggerHandlers.Version;
        for (int o = 0; o < owners.Count; o++)
        {
            var state = owners[o];
            if (state.HandlersVersion != version) RefreshHandlers(state, version);
            bool stays = (state.Handlers & (int)Kind.Stay) != 0;
            state.Staying = stays;
            if (stays && !state.Listed)
            {
                state.Listed = true;
                _staying.Add(state);
            }
            if (!state.HasNew && !stays) continue;
            state.HasNew = false;
            var pairs = CollectionsMarshal.AsSpan(state.Pairs);
            for (int i = 0; i < pairs.Length; i++)
            {
                var kind = pairs[i].New && !_given.Contains(pairs[i].Key) ? Kind.Enter : Kind.Stay;
                pairs[i].New = false;
                if (Heard(ref pairs[i], kind)) Report(pairs[i], kind);
            }
        }
    }

    /// <summary>
    /// Adds the triggers whose pairs report stays to <paramref name="owners"/>, the triggers with
    /// new pairs this step, keeping list order: every other trigger has nothing to report.
    /// </summary>
    public void AddStaying(List<TriggerState> owners)
    {
        int kept = 0;
        for (int i = 0; i < _staying.Count; i++)
        {
            var state = _staying[i];
            if (state.Staying) _staying[kept++] = state;
            else state.Listed = false;
        }
        _staying.RemoveRange(kept, _staying.Count - kept);
        if (_staying.Count == 0) return;
        // Places change only for triggers the search visited; a step or two moves few of them.
        SortBySlot(_staying);
        int count = owners.Count;
        for (int i = 0; i < _staying.Count; i++)
            if (!_staying[i].HasNew) owners.Add(_staying[i]);
        if (owners.Count > count) SortBySlot(owners);
    }

    static void SortBySlot(List<TriggerState> states)
    {
        var items = CollectionsMarshal.AsSpan(states);
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            for (; j >= 0 && items[j].Slot > item.Slot; j--) items[j + 1] = items[j];
            items[j + 1] = item;
        }
    }

    static void RefreshHandlers(TriggerState state, int version)
    {
        int handlers = 0;
        var pairs = CollectionsMarshal.AsSpan(state.Pairs);
        for (int i = 0; i < pairs.Length; i++)
        {
            Heard(ref pairs[i], Kind.Stay);
            handlers |= pairs[i].Handlers;
        }
        state.Handlers = handlers;
        state.HandlersVersion = version;
    }

    public void Clear()
    {
        foreach (var state in _staying) state.Listed = false;
        _staying.Clear();
        _leaving.Clear();
        _departedFirst = _departedLast = null;
        _given.Clear();
        _taken.Clear();
        Count = 0;
    }

    /// <summary>
    /// Whether any object the pair reports to has a handler of this kind. The answer is kept with
    /// the pair until a component with other handlers comes to or goes from an object some pair
    /// holds, so a pair among objects that handle nothing costs no visit to them.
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
