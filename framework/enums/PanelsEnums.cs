namespace _VESKORA_.Scripts.Enums;

/// <summary>The four screens of the panel controller; the values travel in "ActivatePanel".</summary>
public enum PanelsEnums
{
    MainMenu = 0,
    Game = 1,
    GameOver = 2,
    GameWin = 3,
}
