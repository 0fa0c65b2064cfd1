namespace Vantrel;

/// <summary>The screens the UI manager opens and closes by name.</summary>
public enum PanelNames
{
    MainMenu = 0,
    InGame = 1,
    GameWin = 2,
    GameLose = 3,
    LoadingScreen = 4,
}
