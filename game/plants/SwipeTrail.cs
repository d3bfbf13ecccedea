using System.Numerics;

namespace _GAME_.Scripts.CustomInputs;

/// <summary>
/// The look of the swipe: remembers where its node was over the last frames and lays beads along that path,
/// newest at the head, smaller and fainter towards the tail. Purely visual.
/// </summary>
public class SwipeTrail : Behaviour
{
    /// <summary>The bead objects, head first; children of the trail, placed in the world each frame.</summary>
    public SceneNode[] beads = Array.Empty<SceneNode>();

    /// <summary>The renderer whose colour fades along the trail, one per bead (may be shorter than <see cref="beads"/>).</summary>
    public MeshRenderer[] tinted = Array.Empty<MeshRenderer>();

    /// <summary>The colour of each bead by its place, head first.</summary>
    public Color[] tints = Array.Empty<Color>();

    private Vector3[] _history = Array.Empty<Vector3>();
    private int _head;
    private int _count;

    /// <summary>Positions remembered now (for tests).</summary>
    public int HistoryCount => _count;

    protected override void OnEnable()
    {
        if (_history.Length != beads.Length)
        {
            _history = new Vector3[beads.Length];
        }
        // A new press starts a new path, not one joined to the last swipe.
        _count = 0;
        _head = 0;
        Record();
    }

    protected override void OnUpdate() => Record();

    private void Record()
    {
        var n = _history.Length;
        if (n == 0)
        {
            return;
        }
        _head = (_head + 1) % n;
        _history[_head] = Node.WorldPosition;
        if (_count < n)
        {
            _count++;
        }
        for (var i = 0; i < n; i++)
        {
            var bead = beads[i];
            // Beads with no path yet sit on the head.
            var age = Math.Min(i, _count - 1);
            bead.WorldPosition = _history[(_head - age + n) % n];
            var shrink = 1f - 0.6f * i / Math.Max(1, n - 1);
            bead.LocalScale = new Vector3(shrink);
            if (i < tinted.Length && i < tints.Length)
            {
                tinted[i].Material.Color = tints[i];
            }
        }
    }
}
