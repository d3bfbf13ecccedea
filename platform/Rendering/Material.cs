namespace DripGarden.Platform.Rendering;

/// <summary>How the host shades a renderer.</summary>
public enum ShaderKind
{
    /// <summary>Simple lit colour.</summary>
    Lit,
    /// <summary>Lit, and grown upward from the renderer's lowest point by the <see cref="ShaderProperties.Grow"/> property (0..1).</summary>
    Grow,
    /// <summary>Lit and see-through: the colour's alpha counts.</summary>
    Transparent,
    /// <summary>Flat colour without light.</summary>
    Unlit,
}

/// <summary>
/// A renderer's own material: a base colour and float properties addressed by ids from <see cref="PropertyId"/>.
/// Holds at most a handful of properties, kept in small arrays so a set or get allocates nothing.
/// </summary>
public sealed class Material
{
    private int[] _ids = new int[4];
    private float[] _values = new float[4];
    private int _count;

    public Material(ShaderKind shader = ShaderKind.Lit, Color? color = null)
    {
        Shader = shader;
        Color = color ?? Color.White;
    }

    public ShaderKind Shader { get; set; }
    public Color Color { get; set; }

    /// <summary>A stable id for a property name (FNV-1a), the same in every run and scene.</summary>
    public static int PropertyId(string name)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var ch in name)
            {
                hash = (hash ^ ch) * 16777619;
            }
            return hash;
        }
    }

    public void SetFloat(int id, float value)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_ids[i] == id)
            {
                _values[i] = value;
                return;
            }
        }
        if (_count == _ids.Length)
        {
            Array.Resize(ref _ids, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }
        _ids[_count] = id;
        _values[_count] = value;
        _count++;
    }

    public void SetFloat(string name, float value) => SetFloat(PropertyId(name), value);

    /// <summary>The property's value, or 0 when it was never set.</summary>
    public float GetFloat(int id)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_ids[i] == id)
            {
                return _values[i];
            }
        }
        return 0f;
    }

    public bool HasFloat(int id)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_ids[i] == id)
            {
                return true;
            }
        }
        return false;
    }

    public Material Clone()
    {
        var m = new Material(Shader, Color);
        for (var i = 0; i < _count; i++)
        {
            m.SetFloat(_ids[i], _values[i]);
        }
        return m;
    }
}
