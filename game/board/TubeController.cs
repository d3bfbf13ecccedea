using System.Numerics;
using _VESKORA_.EventSystem;
using DripGarden.Platform;

namespace _GAME_.Scripts.Tavos;

// Garden step in progress: the public surface is fixed, the behaviour is being filled in.
public class TubeController : Tavo
{
    public SceneObject[] tubeModels = Array.Empty<SceneObject>();
    public SceneNode dropSpawnTransform = null!;
    public Animator pipeAnimator = null!;
    public WorldText tubeText = null!;

    public void InitTube(Vector3 position, int level) => throw new NotImplementedException();

    public void ResetTube() => throw new NotImplementedException();

    public void ActivateCurrentModel(int level) => throw new NotImplementedException();

    public void DropTheDrop(object[] args) => throw new NotImplementedException();
}
