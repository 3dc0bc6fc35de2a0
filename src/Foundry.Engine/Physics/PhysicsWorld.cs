using System.Numerics;

namespace Foundry.Engine.Physics;

/// <summary>
/// Colliders, bodies and the contacts between them, stepped at the fixed physics step. A step:
/// <list type="number">
/// <item>world shapes are brought up to date; a collider whose object has not moved
/// (same <see cref="Scenes.GameObject.PlacementVersion"/>) and whose shape values are unchanged
/// costs only that comparison;</item>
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
    /// <summary>This step's triggers in list order, whose pairs are dispatched in that order.</summary>
    readonly List<TriggerState> _owners = new();
    /// <summary>Where a trigger's search puts the pairs it finds, before they replace its last ones.</summary>
    readonly List<ContactPair> _found = new(64);
    /// <summary>What the contact search asks of each collider, by position in the list, filled at every sync.</summary>
    SearchInfo[] _search = new SearchInfo[64];
    // The search's values at the last search, to tell which colliders changed since.
    SearchInfo[] _lastSearch = new SearchInfo[64];
    long[] _serials = new long[64];
    bool[] _searchChanged = new bool[64];
    // Set when the list is emptied. A single addition or removal needs no flag: a position now
    // holding another collider shows a new registration id there, and the grid sees the count change.
    bool _registryChanged = true;
    int _steps;
    readonly FloorGrid _grid;
    readonly OverlapCache _overlaps = new();
    readonly TriggerContacts _contacts;
    readonly RigidbodySolver _solver;
    readonly CharacterMotion _characters;
    int _lastContactId;
    int _bodyRegistryVersion;

    internal PhysicsWorld(World world)
    {
        _grid = new FloorGrid(_colliders);
        _contacts = new TriggerContacts(world);
        _solver = new RigidbodySolver(_grid);
        _characters = new CharacterMotion(_grid);
    }

    public int ColliderCount => _colliders.Count;

    /// <summary>Trigger contacts seen by the last physics step.</summary>
    internal int ContactCount => _contacts.Count;

    internal void Add(Collider c)
    {
        if (IsRegistered(c)) return;
        // A fresh id per registration turns a switch off and on between two steps into exit and enter.
        c.ResetRegistration(_colliders.Count, ++_lastContactId);
        // Made as the collider comes, not at its first search, which may fall in a frame that makes nothing.
        c.Contacts = _contacts.Arrive(c.IsTrigger);
        _colliders.Add(c);
        // The step's list of triggers grows here, in the frame a collider comes, not in a later step.
        _owners.EnsureCapacity(_colliders.Count);
    }

    internal void Remove(Collider c)
    {
        if (!IsRegistered(c)) return;
        if (c.Contacts is { } state)
        {
            _contacts.Depart(state);
            c.Contacts = null;
        }
        var last = _colliders[^1];
        _colliders[c.Slot] = last;
        last.Slot = c.Slot;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.Slot = -1;
    }

    internal void Add(Rigidbody b)
    {
        if (IsRegistered(b)) return;
        b.Slot = _bodies.Count;
        b.SolidColliders.Clear();
        _bodies.Add(b);
        _bodyRegistryVersion++;
    }

    internal void Remove(Rigidbody b)
    {
        if (!IsRegistered(b)) return;
        var last = _bodies[^1];
        _bodies[b.Slot] = last;
        last.Slot = b.Slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        b.Slot = -1;
        b.SolidColliders.Clear();
        _bodyRegistryVersion++;
    }

    bool IsRegistered(Collider c) => c.Slot >= 0 && c.Slot < _colliders.Count && _colliders[c.Slot] == c;
    bool IsRegistered(Rigidbody b) => b.Slot >= 0 && b.Slot < _bodies.Count && _bodies[b.Slot] == b;

    /// <summary>Forgets everything, without exit calls: the scene they belonged to is gone.</summary>
    internal void Clear()
    {
        foreach (var c in _colliders)
        {
            c.Slot = -1;
            c.Contacts = null;
        }
        _owners.Clear();
        foreach (var b in _bodies)
        {
            b.Slot = -1;
            b.SolidColliders.Clear();
        }
        _colliders.Clear();
        _grid.CollidersChanged();
        _registryChanged = true;
        _bodies.Clear();
        _contacts.Clear();
        _bodyRegistryVersion++;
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

    /// <summary>A registered collider became a trigger: its lists get their room now, not at its first search.</summary>
    internal void BecameTrigger(Collider c)
    {
        if (IsRegistered(c) && c.Contacts is { } state) _contacts.MakeRoom(state);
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
    /// Brings shapes, the grid and each body's list of solid colliders up to date. Every grid
    /// query follows a sync with no script in between, so the grid never holds a removed collider.
    /// </summary>
    void Sync()
    {
        foreach (var b in _bodies) b.SolidColliders.Clear();
        if (_search.Length < _colliders.Count) _search = new SearchInfo[Math.Max(_colliders.Count, _search.Length * 2)];
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.RefreshShape();
            c.RefreshBody(_bodyRegistryVersion);
            if (!c.IsTrigger && c.Body != null && IsRegistered(c.Body)) c.Body.SolidColliders.Add(c);
            // Written only when it differs: each write of its references costs a write barrier.
            var info = new SearchInfo(c.IsTrigger, c.ContactId, c.GameObject, c.Body, c.Body?.GameObject, 1 << c.Layer, c.ContactLayers);
            if (!_search[i].Same(info)) _search[i] = info;
        }
        _grid.Build();
    }

    /// <summary>
    /// Each trigger looks for partners in its own cells, so solid colliders never search; of two
    /// triggers the one registered first does. A trigger whose grid answer, partners' search
    /// values and shapes are all as at the last step keeps its pairs as they stand.
    /// </summary>
    void FindContacts()
    {
        _contacts.BeginStep();
        _overlaps.BeginStep();
        _owners.Clear();
        int count = _colliders.Count;
        NoteSearchChanges(count);
        for (int t = 0; t < count; t++)
        {
            ref readonly var searcher = ref _search[t];
            var trigger = _colliders[t];
            if (!searcher.IsTrigger)
            {
                // It stopped being a trigger: its pairs go.
                if (trigger.Contacts is { Pairs.Count: > 0 } stopped) _contacts.Stop(stopped);
                continue;
            }
            var state = trigger.Contacts!;
            var candidates = Candidates(state, trigger.Shape.Bounds, out bool sameAnswer);
            if (!(sameAnswer && state.Step == _steps - 1 && !_searchChanged[t] && NoneChanged(candidates)))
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
                    if (_overlaps.Overlaps(trigger, _serials[t], partner, _serials[slot]))
                        AddFound(trigger, searcher.ContactId, searcher.BodyObject, partner, other.ContactId, other.BodyObject);
                }
                _contacts.Replace(state, _found);
            }
            state.Step = _steps;
            state.Slot = t;
            _owners.Add(state);
        }
        _steps++;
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

    /// <summary>
    /// Marks each collider whose search values or shape changed since the last search. Serials are
    /// read here, after the solver, which may have rebuilt a body's shapes since the sync.
    /// </summary>
    void NoteSearchChanges(int count)
    {
        if (_serials.Length < count)
        {
            int size = Math.Max(count, _serials.Length * 2);
            Array.Resize(ref _serials, size);
            Array.Resize(ref _lastSearch, size);
            Array.Resize(ref _searchChanged, size);
        }
        bool all = _registryChanged;
        _registryChanged = false;
        for (int i = 0; i < count; i++)
        {
            long serial = _colliders[i].ShapeSerial;
            bool same = _search[i].Same(_lastSearch[i]);
            _searchChanged[i] = all || serial != _serials[i] || !same;
            _serials[i] = serial;
            if (!same) _lastSearch[i] = _search[i];
        }
    }

    bool NoneChanged(List<int> slots)
    {
        for (int k = 0; k < slots.Count; k++)
            if (_searchChanged[slots[k]]) return false;
        return true;
    }

    /// <summary>What the grid finds for a trigger's bounds, asked again only when the answer can have changed.</summary>
    List<int> Candidates(TriggerState state, in Bounds bounds, out bool sameAnswer)
    {
        sameAnswer = state.Build != 0 && state.Bounds == bounds && _grid.Unchanged(bounds, state.Build);
        if (!sameAnswer)
        {
            state.Slots.Clear();
            _grid.QuerySlots(bounds, state.Slots);
            state.Bounds = bounds;
            _contacts.NoteRoom(state);
        }
        state.Build = _grid.BuildNumber;
        return state.Slots;
    }

    readonly record struct SearchInfo(bool IsTrigger, int ContactId, Scenes.GameObject Object, Rigidbody? Body, Scenes.GameObject? BodyObject, int LayerBit, int ContactLayers)
    {
        // Field by field and by reference: the generated equality goes through comparers, and this runs for every collider every step.
        public bool Same(in SearchInfo o) =>
            IsTrigger == o.IsTrigger && ContactId == o.ContactId && ReferenceEquals(Object, o.Object) &&
            ReferenceEquals(Body, o.Body) && ReferenceEquals(BodyObject, o.BodyObject) &&
            LayerBit == o.LayerBit && ContactLayers == o.ContactLayers;
    }
}
