
namespace _GAME_.Scripts.Interfaces;

/// <summary>Something the held pointer can cut.</summary>
public interface ISliceable
{
    void Slice(object[] args);

    SceneNode GetTransform();
}
