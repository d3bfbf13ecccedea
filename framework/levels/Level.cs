
namespace _VESKORA_.Scripts.LevelData;

/// <summary>Designer data of one level: the template of the whole level object.</summary>
public class Level
{
    public ObjectTemplate? levelTemplate;

    public ObjectTemplate LevelTemplate
    {
        get => levelTemplate!;
        set => levelTemplate = value;
    }
}
