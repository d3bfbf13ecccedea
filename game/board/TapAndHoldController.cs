using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.CustomInputs;

// Garden step in progress: the public surface is fixed, the behaviour is being filled in.
public class TapAndHoldController : Tavo
{
    public void IsGiftOpened(object[] args) => throw new NotImplementedException();
}
