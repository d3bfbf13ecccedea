using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

// Garden step in progress.
public class GroundChecker : Tavo
{
}
