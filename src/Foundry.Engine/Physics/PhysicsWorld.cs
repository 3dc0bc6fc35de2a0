using System.Numerics;

namespace Foundry.Engine.Physics;

/// <summary>
/// Colliders, bodies and the contacts between them, stepped at the fixed physics step. A step:
/// <list type="number">
/// <item>the colliders that changed since the last step (their object or an ancestor moved, a
/// shape value or a flag was written, they came, or a body came or went above them) have their
/// world shapes, bodies and places in the grid brought up to date; the others cost nothing;</item>
/// <item>non-kinematic bodies fall, move and are pushed out of solid colliders;</item>
/// <item>trigger contacts are found and reported.</item>
/// </list>
/// Two colliders are in contact when at least one is a trigger and they overlap by more than
/// <see cref="ContactSlop"/>; colliders on the same object or the same body never meet. Enter,
/// stay and exit come from comparing this step's pairs with the last step's, and go to every live
/// component (enabled or not) of both colliders' objects and of their bodies' objects.
/// A collider switched off or destroyed inside a trigger reports its exit once, at the next
/// physics step, to the other side and to whatever components its own object still has;
/// switched on again it enters anew. Handlers may add, switch off or destroy colliders: the
/// step works on its own lists, so such changes show at the next step.
/// </summary>
public sealed class PhysicsWorld
{
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>Overlap, in world units, below which touching shapes are not in contact.</summary>
    public const float ContactSlop = 1e-4f;

    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    /// <summary>Colliders that changed since the last sync, each once.</summary>
    readonly List<Collider> _changes = new();
    /// <summary>The positions of the colliders this step's search visits, lowest first.</summary>
    readonly List<int> _visits = new();
    /// <summary>This step's triggers with something to report, in list order.</summary>
    readonly List<TriggerState> _owners = new();
    /// <summary>Where a trigger's search puts the pairs it finds, before they replace its last ones.</summary>
    readonly List<ContactPair> _found = new(64);
    // By position in the list: what the contact search asks of each collider, the search at which
    // that or its shape last changed, and the search that last visited it.
    SearchInfo[] _search = new SearchInfo[64];
    int[] _changedAt = new int[64], _visitedAt = new int[64];
    /// <summary>Searches so far; marks of the current one are this number.</summary>
    int _searchNumber = 1;
    int _handlersVersion;
    readonly FloorGrid _grid;
    readonly OverlapCache _overlaps = new();
    readonly TriggerContacts _contacts;
    readonly RigidbodySolver _solver;
    readonly CharacterMotion _characters;
    int _lastContactId;

    internal PhysicsWorld(World world)
    {
        _grid = new FloorGrid(_colliders);
        _contacts = new TriggerContacts(world);
        _solver = new RigidbodySolver(_grid, this);
        _characters = new CharacterMotion(_grid);
    }

    public int ColliderCount => _colliders.Count;

    /// <summary>Trigger contacts seen by the last physics step.</summary>
    internal int ContactCount => _contacts.Count;

    /// <summary>The registered colliders in list order, and the grid that files them by that order.</summary>
    internal IReadOnlyList<Collider> Colliders => _colliders;
    internal FloorGrid Grid => _grid;

    internal void Add(Collider c)
    {
        if (IsRegistered(c)) return;
        int slot = _colliders.Count;
        // A fresh id per registration turns a switch off and on between two steps into exit and enter.
        c.ResetRegistration(slot, ++_lastContactId);
        // Made as the collider comes, not at its first search, which may fall in a frame that makes nothing.
        c.Contacts = _contacts.Arrive(c.IsTrigger);
        _colliders.Add(c);
        // What a step keeps per collider grows here, in the frame a collider comes, not in a later step.
        if (_search.Length <= slot)
        {
            int size = Math.Max(slot + 1, _search.Length * 2);
            Array.Resize(ref _search, size);
            Array.Resize(ref _changedAt, size);
            Array.Resize(ref _visitedAt, size);
        }
        _owners.EnsureCapacity(_colliders.Count);
        _visits.EnsureCapacity(_colliders.Count);
        _changes.EnsureCapacity(_colliders.Count);
        _overlaps.ReserveFor(_colliders.Count);
        _search[slot] = default;
        _grid.Added(slot);
        c.GameObject.AddCollider(c);
        Changed(c);
    }

    internal void Remove(Collider c)
    {
        if (!IsRegistered(c)) return;
        if (c.Contacts is { } state)
        {
            _contacts.Depart(state);
            c.Contacts = null;
        }
        c.GameObject.RemoveCollider(c);
        c.LeaveBody();
        int slot = c.Slot, last = _colliders.Count - 1;
        _grid.Removed(slot, last);
        var moved = _colliders[last];
        _colliders[slot] = moved;
        moved.Slot = slot;
        _search[slot] = _search[last];
        // Its place now holds another collider, which the search must look at as new there.
        _changedAt[slot] = _searchNumber;
        if (moved != c) moved.MovedInList();
        _colliders.RemoveAt(last);
        c.Slot = -1;
    }

    internal void Add(Rigidbody b)
    {
        if (IsRegistered(b)) return;
        b.Slot = _bodies.Count;
        b.ClearSolidColliders();
        _bodies.Add(b);
        ChangedBelow(b.GameObject);
    }

    internal void Remove(Rigidbody b)
    {
        if (!IsRegistered(b)) return;
        var last = _bodies[^1];
        _bodies[b.Slot] = last;
        last.Slot = b.Slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        b.Slot = -1;
        b.ClearSolidColliders();
        ChangedBelow(b.GameObject);
    }

    bool IsRegistered(Collider c) => c.Slot >= 0 && c.Slot < _colliders.Count && _colliders[c.Slot] == c;
    internal bool IsRegistered(Rigidbody b) => b.Slot >= 0 && b.Slot < _bodies.Count && _bodies[b.Slot] == b;

    /// <summary>
    /// The collider changed in a way the step must look at: its placement, a shape value, a flag
    /// the search reads, or the body it belongs to. It is brought up to date at the next sync.
    /// </summary>
    internal void Changed(Collider c)
    {
        if (c.SyncPending || !IsRegistered(c)) return;
        c.SyncPending = true;
        _changes.Add(c);
    }

    /// <summary>A body came or went on <paramref name="top"/>: the colliders on it and below it look for their body again.</summary>
    void ChangedBelow(Scenes.GameObject top)
    {
        for (var c = top.FirstCollider; c != null; c = c.NextOnObject) Changed(c);
        var children = top.Children;
        for (int i = 0; i < children.Count; i++) ChangedBelow(children[i]);
    }

    /// <summary>A registered collider became a trigger: its lists get their room now, not at its first search.</summary>
    internal void BecameTrigger(Collider c)
    {
        if (IsRegistered(c) && c.Contacts is { } state) _contacts.MakeRoom(state);
    }

    /// <summary>Forgets everything, without exit calls: the scene they belonged to is gone.</summary>
    internal void Clear()
    {
        foreach (var c in _colliders)
        {
            c.GameObject.RemoveCollider(c);
            c.Slot = -1;
            c.Contacts = null;
            c.Body = null;
            c.SolidOf = null;
        }
        foreach (var c in _changes) c.SyncPending = false;
        _changes.Clear();
        _owners.Clear();
        foreach (var b in _bodies)
        {
            b.Slot = -1;
            b.ClearSolidColliders();
        }
        _colliders.Clear();
        _grid.Clear();
        _bodies.Clear();
        _contacts.Clear();
    }

    internal void Step(float dt)
    {
        Sync();
        bool moved = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].IsKinematic) continue;
            _solver.Step(_bodies[i], dt);
            moved = true;
        }
        // Contacts see bodies where the solver left them.
        if (moved) _grid.Build();
        FindContacts();
        _contacts.Dispatch(_owners);
    }

    internal Vector3 MoveCharacter(CharacterMover mover, Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
            throw new ArgumentException($"'{mover.Name}' cannot move by {displacement}: every part must be a finite number.", nameof(displacement));
        displacement.Y = 0;
        if (displacement == Vector3.Zero) return Vector3.Zero;
        Sync();
        return _characters.Move(mover, displacement);
    }

    /// <summary>
    /// Brings the colliders that changed up to date: shapes, bodies and each body's list of solid
    /// colliders, what the search reads, and the grid. Every grid query follows a sync with no
    /// script in between, so the grid never holds a removed collider.
    /// </summary>
    void Sync()
    {
        for (int i = 0; i < _changes.Count; i++)
        {
            var c = _changes[i];
            c.SyncPending = false;
            if (!IsRegistered(c)) continue;
            int slot = c.Slot;
            bool reshaped = c.RefreshShape();
            c.RefreshBody(this);
            var info = new SearchInfo(c.IsTrigger, c.ContactId, c.GameObject, c.Body, c.Body?.GameObject, 1 << c.Layer, c.ContactLayers);
            bool changed = !_search[slot].Same(info);
            if (changed) _search[slot] = info;
            if (reshaped) Reshaped(c);
            else if (changed)
            {
                _changedAt[slot] = _searchNumber;
                _grid.Changed(slot);
            }
        }
        _changes.Clear();
        _grid.Build();
    }

    /// <summary>The collider's shape was rebuilt, by a sync or by the solver moving its body.</summary>
    internal void Reshaped(Collider c)
    {
        _changedAt[c.Slot] = _searchNumber;
        _grid.Reshaped(c);
    }

    /// <summary>
    /// Each trigger looks for partners in its own cells, so solid colliders never search; of two
    /// triggers the one registered first does. Only the triggers filed where something changed
    /// since the last search are visited: any other finds what it found, and keeps its pairs as
    /// they stand. A visited trigger whose grid answer, partners and shape are as they were keeps
    /// them too.
    /// </summary>
    void FindContacts()
    {
        _contacts.BeginStep();
        _overlaps.BeginStep();
        _owners.Clear();
        int version = TriggerHandlers.Version;
        // A change of some object's handlers may change what any trigger's pairs report to.
        bool everyTrigger = version != _handlersVersion;
        _handlersVersion = version;
        CollectVisits();
        for (int v = 0; v < _visits.Count; v++)
        {
            int t = _visits[v];
            ref readonly var searcher = ref _search[t];
            var trigger = _colliders[t];
            var state = trigger.Contacts!;
            if (!searcher.IsTrigger)
            {
                // Its answer is not kept up to date while it is no trigger.
                state.Answered = false;
                // It stopped being a trigger: its pairs go.
                if (state.Pairs.Count > 0) _contacts.Stop(state);
                continue;
            }
            var candidates = Candidates(state, trigger.Shape.Bounds, out bool sameAnswer);
            if (!(sameAnswer && _changedAt[t] != _searchNumber && NoneChanged(candidates)))
            {
                _found.Clear();
                for (int k = 0; k < candidates.Count; k++)
                {
                    int slot = candidates[k];
                    if (slot == t) continue;
                    ref readonly var other = ref _search[slot];
                    if (other.IsTrigger && other.ContactId < searcher.ContactId) continue;
                    if (other.Object == searcher.Object || (other.Body != null && other.Body == searcher.Body)) continue;
                    if ((searcher.ContactLayers & other.LayerBit) == 0 || (other.ContactLayers & searcher.LayerBit) == 0) continue;
                    var partner = _colliders[slot];
                    if (_overlaps.Overlaps(trigger, trigger.ShapeSerial, partner, partner.ShapeSerial))
                        AddFound(trigger, searcher.ContactId, searcher.BodyObject, partner, other.ContactId, other.BodyObject);
                }
                _contacts.Replace(state, _found);
            }
            state.Slot = t;
            if (!everyTrigger && state.HasNew) _owners.Add(state);
        }
        _grid.EndSearch();
        _searchNumber++;
        if (everyTrigger) AllTriggers();
        else _contacts.AddStaying(_owners);
    }

    /// <summary>
    /// The positions to visit, lowest first: every collider filed in a bucket the grid marked
    /// that is a trigger or still holds pairs, and the wide ones that are; all of them when the
    /// grid says anything may have changed.
    /// </summary>
    void CollectVisits()
    {
        _visits.Clear();
        if (_grid.EverythingChanged)
        {
            for (int t = 0; t < _colliders.Count; t++) Visit(t);
            return;
        }
        var touched = _grid.Touched;
        if (touched.Count == 0) return;
        for (int i = 0; i < touched.Count; i++)
            for (int node = _grid.FirstNode(touched[i]); node >= 0; node = _grid.NextNode(node))
                Visit(_grid.SlotOf(node));
        // A wide trigger's answer spans every bucket.
        var wide = _grid.Wide;
        for (int i = 0; i < wide.Count; i++) Visit(wide[i]);
        System.MemoryExtensions.Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_visits));
    }

    void Visit(int slot)
    {
        if (_visitedAt[slot] == _searchNumber) return;
        _visitedAt[slot] = _searchNumber;
        if (_search[slot].IsTrigger || _colliders[slot].Contacts!.Pairs.Count > 0) _visits.Add(slot);
    }

    /// <summary>Every trigger in list order, for a step whose handler change may concern any of them.</summary>
    void AllTriggers()
    {
        _owners.Clear();
        for (int t = 0; t < _colliders.Count; t++)
            if (_search[t].IsTrigger) _owners.Add(_colliders[t].Contacts!);
    }

    /// <summary>Records a contact found this step, lower registration id first, given each side's id and body object as the search read them.</summary>
    void AddFound(Collider a, int idA, Scenes.GameObject? bodyA, Collider b, int idB, Scenes.GameObject? bodyB)
    {
        if (idA > idB)
        {
            (a, b) = (b, a);
            (idA, idB) = (idB, idA);
            (bodyA, bodyB) = (bodyB, bodyA);
        }
        _found.Add(new ContactPair(new PairKey(idA, idB), a, b, bodyA, bodyB));
    }

    bool NoneChanged(List<int> slots)
    {
        for (int k = 0; k < slots.Count; k++)
            if (_changedAt[slots[k]] == _searchNumber) return false;
        return true;
    }

    /// <summary>What the grid finds for a trigger's bounds, asked again only when the answer can have changed.</summary>
    List<int> Candidates(TriggerState state, in Bounds bounds, out bool sameAnswer)
    {
        sameAnswer = state.Answered && state.Bounds == bounds && !_grid.Refiled(bounds);
        if (!sameAnswer)
        {
            state.Slots.Clear();
            _grid.QuerySlots(bounds, state.Slots);
            state.Bounds = bounds;
            state.Answered = true;
            _contacts.NoteRoom(state);
        }
        return state.Slots;
    }

    readonly record struct SearchInfo(bool IsTrigger, int ContactId, Scenes.GameObject Object, Rigidbody? Body, Scenes.GameObject? BodyObject, int LayerBit, int ContactLayers)
    {
        // Field by field and by reference: the generated equality goes through comparers.
        public bool Same(in SearchInfo o) =>
            IsTrigger == o.IsTrigger && ContactId == o.ContactId && ReferenceEquals(Object, o.Object) &&
            ReferenceEquals(Body, o.Body) && ReferenceEquals(BodyObject, o.BodyObject) &&
            LayerBit == o.LayerBit && ContactLayers == o.ContactLayers;
    }
}
