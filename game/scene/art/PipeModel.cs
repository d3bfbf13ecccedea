
namespace DripGarden.Composition.Art;

/// <summary>
/// Handles of one built pipe model. <see cref="Root"/> sits at the slot's floor point; <see cref="Squash"/> hangs
/// from the elbow at the top, so scaling it squashes the drop pipe towards the main pipe; <see cref="Spout"/> is
/// just under the nozzle opening (a child of the squash node, so it follows the animation); <see cref="Label"/> is
/// a spot above the elbow for the level text.
/// </summary>
public sealed record PipeModel(SceneObject Root, SceneNode Squash, SceneNode Spout, SceneNode Label, MeshRenderer Body);
