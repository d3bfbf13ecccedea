using _VESKORA_.EventSystem;
using DripGarden.Platform;

namespace _GAME_.Scripts.CustomInputs;

// Garden step in progress.
public class SwipeController : Tavo
{
    public int sliceAreaLayer;
    public SceneNode trail = null!;
}
