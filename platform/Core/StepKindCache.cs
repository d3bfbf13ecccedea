using System.Reflection;
using DripGarden.Platform.UI;

namespace DripGarden.Platform.Core;

/// <summary>The per-frame steps a behaviour type overrides, so the frame only walks those that have one.</summary>
[Flags]
internal enum StepKinds
{
    None = 0,
    Update = 1,
    Gui = 2,
    Unknown = 1 << 30,
}

/// <summary>Finds, once per behaviour type, which per-frame steps it overrides.</summary>
internal sealed class StepKindCache
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Dictionary<Type, StepKinds> _byType = new();

    internal StepKinds Of(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        if (_byType.TryGetValue(type, out var kinds))
        {
            return kinds;
        }
        kinds = StepKinds.None;
        if (Overrides(type, nameof(Behaviour.OnUpdate), Type.EmptyTypes))
        {
            kinds |= StepKinds.Update;
        }
        if (Overrides(type, nameof(Behaviour.OnGui), new[] { typeof(GuiContext) }))
        {
            kinds |= StepKinds.Gui;
        }
        _byType.Add(type, kinds);
        return kinds;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, Instance, binder: null, parameters, modifiers: null);
        // Anything unexpected counts as an override: a walk too many is harmless, a missed step is not.
        return method == null || method.DeclaringType != typeof(Behaviour);
    }
}
