namespace DanceLanes.Game.Screens;

/// <summary>Lights the menu's tab of the page shown and the button of the chosen difficulty.</summary>
public sealed class PageTabs : Component, IFrameHook
{
    public ger_loja? menu;
    public Image? dancerTab, songTab;
    public Image?[] levels = new Image?[3];
    public Rgba lit = Rgba.White, unlit = Rgba.Black;
    public Rgba levelLit = Rgba.White;

    public void Update()
    {
        if (menu == null) return;
        if (dancerTab != null) dancerTab.Color = menu.modo == 1 ? lit : unlit;
        if (songTab != null) songTab.Color = menu.modo == 2 ? lit : unlit;
        for (int i = 0; i < levels.Length; i++)
            if (levels[i] is { } level) level.Color = menu.dificuldade == i + 1 ? levelLit : unlit;
    }
}
