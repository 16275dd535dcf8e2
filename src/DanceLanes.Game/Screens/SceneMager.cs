namespace DanceLanes.Game.Screens;

/// <summary>Takes the player back to the menu.</summary>
public sealed class SceneMager : Component
{
    public void GoMenu() => Scenes.Load(DanceLanesGame.MenuScene);
}
