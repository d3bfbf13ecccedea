namespace DripGarden.Platform.Core;

/// <summary>The callbacks physics hands to the behaviours of an object.</summary>
internal enum PhysicsCallback
{
    TriggerContact,
    PointerOver,
    PointerLeave,
}
