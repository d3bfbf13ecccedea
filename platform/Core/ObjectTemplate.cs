namespace DripGarden.Platform.Core;

/// <summary>
/// A recipe for a scene object tree: the builder adds components, children and designer-set values to a new,
/// still sleeping root. Copying it with <see cref="Scene.Instantiate"/> wakes the copy (creation and enable steps) at once.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> _build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Whether copies start active; an inactive copy wakes when it is first activated.</summary>
    public bool StartsActive { get; init; } = true;

    internal void Build(SceneObject root) => _build(root);
}
