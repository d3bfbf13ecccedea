using System.Numerics;

namespace DripGarden.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent node.
/// World values are derived on demand; right-handed, Y up, forward is -Z.
/// </summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> _children = new();
    private SceneNode? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world matrix and its inverse are kept until this node's or a parent's pose changes, the lossy scale until
    // a scale or a parent changes (moves and turns leave it as it is). A stale node always has stale children too,
    // so marking stops at a node that is stale already.
    private Matrix4x4 _world;
    private Matrix4x4 _worldInverse;
    private bool _worldStale = true;
    private bool _inverseStale = true;
    private Vector3 _lossyScale;
    private bool _lossyStale = true;

    /// <summary>
    /// Grows each time the world pose or the lossy scale goes stale. Once both were read, any later change of this
    /// node or a parent marks it again, so an unchanged number means an unchanged pose.
    /// </summary>
    internal int PoseVersion { get; private set; }

    internal SceneNode(SceneObject owner)
    {
        Owner = owner;
    }

    public SceneObject Owner { get; }
    public SceneNode? Parent => _parent;
    public IReadOnlyList<SceneNode> Children => _children;
    public int ChildCount => _children.Count;
    public SceneNode GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkWorldStale();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldStale();
            MarkLossyStale();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldStale)
            {
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldStale = false;
                _inverseStale = true;
            }
            return _world;
        }
    }

    /// <summary>The inverse of <see cref="WorldMatrix"/> (not a number throughout when it has none).</summary>
    private Matrix4x4 WorldInverse
    {
        get
        {
            var world = WorldMatrix;
            if (_inverseStale)
            {
                Matrix4x4.Invert(world, out _worldInverse);
                _inverseStale = false;
            }
            return _worldInverse;
        }
    }

    private void MarkWorldStale()
    {
        if (_worldStale)
        {
            return;
        }
        _worldStale = true;
        PoseVersion++;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkWorldStale();
        }
    }

    private void MarkLossyStale()
    {
        if (_lossyStale)
        {
            return;
        }
        _lossyStale = true;
        PoseVersion++;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkLossyStale();
        }
    }

    private void MarkStaleAfterMove()
    {
        // A node moved under another parent: its cache was made for the old one, whatever it says.
        _worldStale = false;
        _lossyStale = false;
        MarkWorldStale();
        MarkLossyStale();
    }

    public Vector3 WorldPosition
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = Vector3.Transform(value, _parent.WorldInverse);
        }
    }

    public Quaternion WorldRotation
    {
        get => _parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.WorldRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.WorldRotation));
    }

    /// <summary>Scale as seen from the world, assuming no skew (the game never rotates a scaled parent unevenly).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_lossyStale)
            {
                _lossyScale = _parent == null ? _localScale : _localScale * _parent.LossyScale;
                _lossyStale = false;
            }
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, WorldRotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, WorldRotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, WorldRotation);

    public bool IsChildOf(SceneNode other)
    {
        for (var p = _parent; p != null; p = p._parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (or to the root). With <paramref name="keepWorld"/>
    /// the world pose stays as it was; otherwise the local values are kept and the world pose follows the new parent.
    /// Changes of the live state that follow from the new parent run the enable and disable steps.
    /// </summary>
    public void SetParent(SceneNode? parent, bool keepWorld = true)
    {
        if (parent == _parent)
        {
            return;
        }
        if (parent != null && (parent == this || parent.IsChildOf(this)))
        {
            throw new InvalidOperationException("A node cannot become a child of itself or of its own descendant.");
        }
        var worldPos = WorldPosition;
        var worldRot = WorldRotation;
        var worldScale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        MarkStaleAfterMove();
        if (keepWorld)
        {
            WorldPosition = worldPos;
            WorldRotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }
        Owner.Scene.OnHierarchyChanged(Owner);
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkStaleAfterMove();
    }

    public override string ToString() => Owner.Name;
}
