using System.Numerics;
using DanceLanes.Content.Art;
using DanceLanes.Engine.Core;
using DanceLanes.Game.Language;
using DanceLanes.Game.Screens;
using static DanceLanes.Game.Scenes.SceneKit;

namespace DanceLanes.Game.Scenes;

/// <summary>The scene a run opens on: the logo, the two dancers and a big start button; it starts the advert wrapper once per run.</summary>
public static class TitleScene
{
    public static void Register(GameEngine engine) => engine.Scenes.Register(DanceLanesGame.TitleScene, Build);

    public static void Build(GameEngine engine)
    {
        // the wrapper is kept across loads: a second visit must not make a second copy
        if (engine.FindComponent<FacebookAds>(includeInactive: true) == null)
            engine.CreateObject("FacebookAds").AddComponent<FacebookAds>();

        var go = engine.CreateObject("chamar1").AddComponent<chamar1>();

        var canvas = Canvas(engine, "title canvas");
        MenuLook.Backdrop(engine, canvas);
        var logo = MenuLook.Art(engine, canvas, "logo art", "logo", At(540, 1470), new Vector2(1000, 420));
        var word = Label(canvas, "logo", Texts.ProductName, 150, MenuLook.Text, At(540, 1470), new Vector2(1040, 200), bold: true);
        word.Visible = !logo.Visible;
        Label(canvas, "tagline", Texts.TitleTagline, MenuLook.BodySize, MenuLook.Accent,
            At(540, 1215), new Vector2(1000, 80));
        MenuLook.Art(engine, canvas, "qor", "portrait_qor", At(300, 850), new Vector2(380, 475));
        MenuLook.Art(engine, canvas, "vallox", "portrait_vallox", At(780, 850), new Vector2(380, 475));

        MenuLook.Button(engine, canvas, "start", Texts.TitleStart, go.chamar_load, MenuLook.Hot, ButtonSize.Large, MenuLook.ButtonHot,
            At(540, 390), new Vector2(660, 180), 80, DanceLanesGame.StartControl);
        MenuLook.Button(engine, canvas, "options", Texts.TitleOptions, () => OptionsScreen.Open(engine), MenuLook.Plain,
            ButtonSize.Medium, MenuLook.ButtonPlain, At(540, 548), new Vector2(400, 96), 40);
        Label(canvas, "press", Texts.TitlePress, MenuLook.SmallSize, MenuLook.TextDim, At(540, 235), new Vector2(1000, 60));
        LaneHint(canvas, "keys", MenuLook.SmallSize, MenuLook.TextDim, At(540, 165), new Vector2(1000, 60));
    }
}
