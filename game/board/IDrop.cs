namespace _GAME_.Scripts.Interfaces;

/// <summary>Something that lands when it reaches a plant.</summary>
public interface IDrop
{
    void Dropped(object[] arguments);
}
