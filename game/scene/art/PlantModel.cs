
namespace DripGarden.Composition.Art;

/// <summary>
/// Handles of one built plant model. <see cref="Root"/> stands on the soil at its origin and carries the one
/// <see cref="Renderer"/> (grow shader, so one growth value reveals the whole plant bottom-up). The fruit slots
/// are children of the root, on the branches, in fill order (lowest first, alternating sides).
/// </summary>
public sealed record PlantModel(SceneObject Root, MeshRenderer Renderer, SceneNode[] FruitSlots, float Height);
