namespace _GAME_.Scripts.Interfaces;

/// <summary>Something that reacts when it reaches the ground's trigger.</summary>
public interface IInteractableWithGround
{
    void InteractWithGround(object[] arguments);
}
