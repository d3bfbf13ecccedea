using _GAME_.Scripts.Interfaces;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>Sits on the ground's trigger: whatever reacts to the ground (drops, falling fruit) is told it arrived.</summary>
public class GroundChecker : Tavo
{
    private object[] _arguments = Array.Empty<object>();

    protected override void OnCreate()
    {
        _arguments = new object[] { this };
    }

    protected override void OnTriggerContact(Collider other)
    {
        other.Owner.GetComponent<IInteractableWithGround>()?.InteractWithGround(_arguments);
    }
}
