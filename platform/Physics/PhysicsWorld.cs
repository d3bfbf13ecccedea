using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.InteropServices;
using DripGarden.Platform.Core;

namespace DripGarden.Platform.Physics;

/// <summary>
/// The garden's physics: bodies under gravity, trigger contacts, ray casts and the pointer hover. There is no
/// solver: nothing blocks, dynamic bodies simply fall and report what they pass through.
/// </summary>
/// <remarks>
/// Trigger contacts follow the usual engine rules:
/// <list type="bullet">
/// <item>a pair counts when at least one side is a trigger and at least one side moves with a live
/// <see cref="Rigidbody"/> (on its own object or a parent; kinematic bodies count). Two colliders of one body never pair;</item>
/// <item>the contact is delivered once, when the overlap begins: first to the trigger's object with the other collider,
/// then to the other object with the trigger (both ways when both are triggers). Nothing repeats while the pair keeps
/// overlapping; after they separated, a new overlap is a new contact. Switching a collider off and on again while it
/// overlaps is a separation too;</item>
/// <item>a collider on a dynamic body is swept along the step's motion, so a fast body cannot skip a thin trigger.
/// Moves made by code or tweens are not swept: they count where they end;</item>
/// <item>pairs are found first, then delivered; a collider switched off (or whose object went away) by an earlier
/// delivery of the same step gets no further contacts in that step.</item>
/// </list>
/// </remarks>
public sealed class PhysicsWorld
{
    private struct Shape
    {
        public Vector3 Start;
        public Vector3 End;
        public Vector3 Half;
        public float Radius;
        // The id of the body it moves with, 0 for none: no references here, so filling the array costs no write barriers.
        public int Body;
        public bool Active;
        public bool Trigger;
        // A collider with no body whose shape was kept from an earlier step and still holds.
        public bool Kept;

        // Bounds of the whole step's path, grown by the shape and a rounding margin: shapes whose bounds are
        // apart cannot touch, so the exact test is skipped for them.
        public Vector3 Min;
        public Vector3 Max;
    }

    private readonly Scene _scene;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    // The dynamic ones among them, in the same order: the step moves only these, and most bodies (fruit on their
    // branches, drops swelling at a spout) are kinematic.
    private readonly List<Rigidbody> _movers = new();
    private long _nextOrder;
    private readonly List<(Collider A, Collider B)> _entered = new();
    // The last step each pair of colliders was found overlapping in (0: the pair's contact was never delivered),
    // so that one look-up both asks whether a pair touched in the step before and notes that it touches now. Steps
    // count from 2, so a new entry (0) never reads as the step before.
    private readonly Dictionary<long, long> _touchedIn = new();
    private long _stepCount = 1;
    private Shape[] _shapes = new Shape[64];

    // This step's active triggers, ascending, with their bounds side by side: a collider that is no trigger can only
    // pair with one of them, and the many that are far apart are ruled out without a visit to the shapes.
    private struct TriggerBounds
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Index;
    }

    private TriggerBounds[] _triggerBounds = new TriggerBounds[16];
    private int _triggerCount;
    // The box around all of them.
    private Vector3 _triggersMin;
    private Vector3 _triggersMax;

    private int _nextId;
    private int _nextBodyId;
    private SceneObject? _hovered;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>The object the pointer hovers this frame, or none.</summary>
    public SceneObject? HoveredObject => _hovered;

    internal void AddCollider(Collider c)
    {
        if (c.Id == 0)
        {
            c.Id = ++_nextId;
        }
        if (!c.InWorld)
        {
            c.InWorld = true;
            c.BodyStale = true;
            _colliders.Add(c);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.InWorld)
        {
            c.InWorld = false;
            RemoveFromEnd(_colliders, c);
        }
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.Id == 0)
        {
            b.Id = ++_nextBodyId;
        }
        if (!b.InWorld)
        {
            b.InWorld = true;
            b.Order = ++_nextOrder;
            _bodies.Add(b);
            if (!b.IsKinematic)
            {
                _movers.Add(b);
            }
        }
        MarkBodiesStale(b.Owner);
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.InWorld)
        {
            b.InWorld = false;
            RemoveFromEnd(_bodies, b);
            if (!b.IsKinematic)
            {
                RemoveFromEnd(_movers, b);
            }
        }
        MarkBodiesStale(b.Owner);
    }

    internal void OnKinematicChanged(Rigidbody b)
    {
        if (b.IsKinematic)
        {
            RemoveFromEnd(_movers, b);
            return;
        }
        // In the order of the bodies' list: mostly at the end, since a body mostly falls soon after it came.
        var at = _movers.Count;
        while (at > 0 && _movers[at - 1].Order > b.Order)
        {
            at--;
        }
        _movers.Insert(at, b);
    }

    /// <summary>Removes an item known to be in the list, keeping the order; pooled items are mostly near the end.</summary>
    private static void RemoveFromEnd<T>(List<T> list, T item) where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>A node changed parent: the bodies its colliders and those below move with are looked up again.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The scene tells its own world, as it tells its lifetime, that a node moved.")]
    internal void OnHierarchyChanged(SceneObject obj) => MarkBodiesStale(obj);

    // Only colliders at or below a changed node can have another body now; pooled drops come and go every frame,
    // and the rest of the garden's colliders keep theirs.
    private static void MarkBodiesStale(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c)
            {
                c.BodyStale = true;
            }
        }
        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkBodiesStale(children[i].Owner);
        }
    }

    /// <summary>Moves the bodies and delivers the trigger contacts that began in this step.</summary>
    internal void Step(float dt)
    {
        var n = _colliders.Count;
        if (_shapes.Length < n)
        {
            _shapes = new Shape[Math.Max(n, _shapes.Length * 2)];
        }
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c.BodyStale)
            {
                c.AttachedBody = FindBody(c);
                c.BodyStale = false;
            }
            ref var s = ref _shapes[i];
            var body = c.AttachedBody;
            s.Body = body?.Id ?? 0;
            // Most colliders without a body never move: the garden's ground and plants.
            s.Kept = body == null && c.ShapeKept;
            s.Start = s.Kept ? c.KeptCenter : c.WorldCenter;
        }

        for (var i = 0; i < _movers.Count; i++)
        {
            var b = _movers[i];
            if (!b.IsLive || b.Owner.IsDestroyRequested)
            {
                continue;
            }
            var node = b.Node;
            var v = b.Velocity;
            if (b.UseGravity)
            {
                v += Gravity * dt;
                b.Velocity = v;
            }
            // The step is worked out from the velocity in hand and kept apart from the move: written as one
            // compound move, the compiled code read the velocity back from the stack right after storing it, a load
            // wider than the store, and the walk of the bodies took twice as long.
            var step = v * dt;
            node.WorldPosition = node.WorldPosition + step;
        }

        _triggerCount = 0;
        _triggersMin = new Vector3(float.PositiveInfinity);
        _triggersMax = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            ref var s = ref _shapes[i];
            s.Active = c.IsActiveInWorld;
            s.Trigger = c.IsTrigger;
            if (!s.Active)
            {
                continue;
            }
            if (s.Kept)
            {
                s.End = s.Start;
                s.Radius = c.KeptRadius;
                s.Half = c.KeptHalf;
                s.Min = c.KeptMin;
                s.Max = c.KeptMax;
            }
            else
            {
                Measure(c, ref s);
                if (s.Body == 0)
                {
                    c.KeepShape(s.Start, s.Half, s.Radius, s.Min, s.Max);
                }
            }
            if (s.Trigger)
            {
                if (_triggerCount == _triggerBounds.Length)
                {
                    Array.Resize(ref _triggerBounds, _triggerBounds.Length * 2);
                }
                _triggerBounds[_triggerCount++] = new TriggerBounds { Min = s.Min, Max = s.Max, Index = i };
                _triggersMin = Vector3.Min(_triggersMin, s.Min);
                _triggersMax = Vector3.Max(_triggersMax, s.Max);
            }
        }

        FindContacts(n);
        Deliver();
    }

    /// <summary>Where the collider's shape ends the step, its size, and the bounds of its whole path.</summary>
    private static void Measure(Collider c, ref Shape s)
    {
        s.End = c.AttachedBody is { IsKinematic: false } ? c.WorldCenter : s.Start;
        s.Radius = c.WorldRadius();
        s.Half = s.Radius >= 0 ? new Vector3(s.Radius) : c.WorldHalfExtents();
        var min = Vector3.Min(s.Start, s.End) - s.Half;
        var max = Vector3.Max(s.Start, s.End) + s.Half;
        // Well above the rounding of the exact test at any distance from the origin.
        var size = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        var margin = new Vector3(1e-3f + 1e-5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        s.Min = min - margin;
        s.Max = max + margin;
    }

    private void FindContacts(int n)
    {
        _entered.Clear();
        _stepCount++;
        if ((_stepCount & 1023) == 0)
        {
            ForgetOldPairs();
        }
        // Pairs in the order of the colliders (first side, then second), whichever way they are walked.
        for (var i = 0; i < n; i++)
        {
            ref var sa = ref _shapes[i];
            if (sa.Body == 0 || !sa.Active)
            {
                continue;
            }
            if (sa.Trigger)
            {
                for (var j = 0; j < n; j++)
                {
                    Pair(i, j, ref sa);
                }
            }
            else
            {
                // Apart from the box around every trigger, it is apart from each (a falling drop, most of its way).
                if (sa.Max.X < _triggersMin.X || _triggersMax.X < sa.Min.X || sa.Max.Y < _triggersMin.Y || _triggersMax.Y < sa.Min.Y
                    || sa.Max.Z < _triggersMin.Z || _triggersMax.Z < sa.Min.Z)
                {
                    continue;
                }
                var bounds = _triggerBounds.AsSpan(0, _triggerCount);
                for (var k = 0; k < bounds.Length; k++)
                {
                    ref var tb = ref bounds[k];
                    if (sa.Max.X < tb.Min.X || tb.Max.X < sa.Min.X || sa.Max.Y < tb.Min.Y || tb.Max.Y < sa.Min.Y
                        || sa.Max.Z < tb.Min.Z || tb.Max.Z < sa.Min.Z)
                    {
                        continue;
                    }
                    Pair(i, tb.Index, ref sa);
                }
            }
        }
    }

    // Pairs that did not touch in the last step are of no more use; without this the table would only grow.
    private void ForgetOldPairs()
    {
        foreach (var (key, step) in _touchedIn)
        {
            if (step < _stepCount - 1)
            {
                _touchedIn.Remove(key);
            }
        }
    }

    private void Pair(int i, int j, ref Shape sa)
    {
        ref var sb = ref _shapes[j];
        if (j == i || !sb.Active || (sb.Body != 0 && j < i) || sb.Body == sa.Body || Apart(in sa, in sb) || !Touches(in sa, in sb))
        {
            return;
        }
        var a = _colliders[i];
        var b = _colliders[j];
        var key = PairKey(a, b);
        ref var touchedIn = ref CollectionsMarshal.GetValueRefOrAddDefault(_touchedIn, key, out _);
        var touchedBefore = touchedIn == _stepCount - 1;
        touchedIn = _stepCount;
        if (!touchedBefore)
        {
            _entered.Add((a, b));
        }
    }

    private void Deliver()
    {
        // Handlers may switch colliders, move or destroy objects: the list was filled before the first one ran.
        for (var i = 0; i < _entered.Count; i++)
        {
            var (a, b) = _entered[i];
            var first = a.IsTrigger ? a : b;
            var second = first == a ? b : a;
            if (!first.IsActiveInWorld || !second.IsActiveInWorld)
            {
                // Never delivered: a later overlap may still begin a contact.
                _touchedIn[PairKey(a, b)] = 0;
                continue;
            }
            Scene.Dispatch(first.Owner, PhysicsCallback.TriggerContact, second);
            if (first.IsActiveInWorld && second.IsActiveInWorld)
            {
                Scene.Dispatch(second.Owner, PhysicsCallback.TriggerContact, first);
            }
        }
        _entered.Clear();
    }

    private static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var node = c.Node; node != null; node = node.Parent)
        {
            var body = node.Owner.GetComponent<Rigidbody>();
            if (body != null && body.IsLive)
            {
                return body;
            }
        }
        return null;
    }

    private static bool Apart(in Shape a, in Shape b) =>
        a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y || a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z;

    /// <summary>Whether A touches B at the end of the step or on the way there, in B's frame.</summary>
    private static bool Touches(in Shape a, in Shape b)
    {
        var p1 = a.End - b.End;
        var aSphere = a.Radius >= 0;
        var bSphere = b.Radius >= 0;
        bool overlap;
        if (aSphere && bSphere)
        {
            var r = a.Radius + b.Radius;
            overlap = p1.LengthSquared() <= r * r;
        }
        else if (aSphere)
        {
            overlap = ShapeMath.DistanceSquaredToBox(p1, b.Half) <= a.Radius * a.Radius;
        }
        else if (bSphere)
        {
            overlap = ShapeMath.DistanceSquaredToBox(-p1, a.Half) <= b.Radius * b.Radius;
        }
        else
        {
            var h = a.Half + b.Half;
            overlap = MathF.Abs(p1.X) <= h.X && MathF.Abs(p1.Y) <= h.Y && MathF.Abs(p1.Z) <= h.Z;
        }
        if (overlap)
        {
            return true;
        }
        var p0 = a.Start - b.Start;
        if (p0 == p1)
        {
            return false;
        }
        if (aSphere && bSphere)
        {
            return ShapeMath.SegmentHitsSphere(p0, p1, a.Radius + b.Radius);
        }
        // The sweep of anything else is taken against the box grown by the mover's extents (a little generous at corners).
        return ShapeMath.SegmentHitsBox(p0, p1, a.Half + b.Half);
    }

    // Ray casts ----------------------------------------------------------------------------------------

    /// <summary>
    /// Nearest collider hit along the ray within <paramref name="maxDistance"/> whose layer is in <paramref name="layerMask"/>
    /// (bit <c>1 &lt;&lt; layer</c>). Triggers count; switched-off colliders and objects that are not live do not. A ray
    /// that starts inside a shape does not hit that shape.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        Cast(ray, maxDistance, layerMask, pointerOnly: false, out hit);

    private bool Cast(Ray ray, float maxDistance, int layerMask, bool pointerOnly, out RaycastHit hit)
    {
        hit = default;
        var lengthSq = ray.Direction.LengthSquared();
        if (lengthSq < 1e-12f || !(maxDistance >= 0))
        {
            return false;
        }
        var dir = ray.Direction / MathF.Sqrt(lengthSq);
        var best = maxDistance;
        Collider? bestCollider = null;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // The pointer's own flag first: the hover asks every frame, and most colliders (drops, fruit) ignore it.
            if ((pointerOnly && !c.ReceivesPointer) || !c.IsActiveInWorld || (layerMask & (1 << (c.Layer & 31))) == 0)
            {
                continue;
            }
            var t = c.EntryDistance(ray.Origin, dir);
            if (t >= 0 && t <= best)
            {
                best = t;
                bestCollider = c;
            }
        }
        if (bestCollider == null)
        {
            return false;
        }
        hit = new RaycastHit { Collider = bestCollider, Distance = best, Point = ray.Origin + dir * best };
        return true;
    }

    // Pointer hover ------------------------------------------------------------------------------------

    /// <summary>
    /// Hover of the pointer's ray from the main camera over colliders that receive the pointer (others are
    /// transparent to it): "pointer over" every frame the nearest one is hit, "leave" once when it stops.
    /// </summary>
    internal void UpdatePointerHover()
    {
        SceneObject? current = null;
        var input = _scene.Input;
        var camera = _scene.MainCamera;
        if (camera != null && input.PointerPresent && input.ScreenPointToRay(input.PointerPosition, out var ray)
            && Cast(ray, camera.FarClip, ~0, pointerOnly: true, out var hit))
        {
            current = hit.Collider.Owner;
        }
        if (_hovered != null && _hovered != current)
        {
            var left = _hovered;
            _hovered = null;
            Scene.Dispatch(left, PhysicsCallback.PointerLeave);
        }
        _hovered = current;
        if (current != null)
        {
            Scene.Dispatch(current, PhysicsCallback.PointerOver);
        }
    }
}
