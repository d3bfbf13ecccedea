using System.Numerics;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Interfaces;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

// Garden step in progress: the public surface is fixed, the behaviour is being filled in.
public class DropController : Tavo, IDrop, IInteractableWithGround
{
    public EarnAmountAsset earnData = null!;

    public void InitDrop(Vector3 position, int dropLevel) => throw new NotImplementedException();

    public void ResetDrop() => throw new NotImplementedException();

    public void Dropped(object[] arguments) => throw new NotImplementedException();

    public void InteractWithGround(object[] arguments) => throw new NotImplementedException();
}
