namespace DanceLanes.Game.Screens;

/// <summary>Opens the menu from the title.</summary>
public sealed class chamar1 : Component
{
    public void chamar_load() => Scenes.Load(DanceLanesGame.MenuScene);
}
