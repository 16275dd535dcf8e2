/*
 * Lays out the breakdown panel of the results screens and returns the ResultsBreakdown component
 * that holds its changing parts. Build places captions and starting values only; the component
 * keeps references to the labels, graphs and button that are to be filled in. Everything inside is
 * positioned from the panel's top left corner, so moving the panel through Centre carries its
 * content along, and WatchCentre follows by the same sum.
 */
using DanceLanes.Game.Judging;
using DanceLanes.Game.Language;
using DanceLanes.Game.Screens;
using static DanceLanes.Game.Scenes.SceneKit;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// The breakdown panel of the results screens: the four judgements' counts across the top, accuracy with its grade,
/// the longest combo and the empty presses, the notices, the two graphs and "Watch replay" at its foot.
/// </summary>
public static class ResultsPanel
{
    public static readonly Vector2 Size = new(920, 660);

    /// <summary>Where the panel stands on the results screens (reference units).</summary>
    public static readonly Vector2 Centre = new(540, 895);

    /// <summary>
    /// Measured from the top left corner: 460 is half the width, so the button is centred. On the
    /// screen that gives x 540 - 460 + 460 = 540 and y 895 + 330 - 608 = 617. Build and WatchCentre
    /// both use it and so stay in step.
    /// </summary>
    private static readonly Vector2 WatchOffset = new(460, -608);

    /// <summary>The centre of "Watch replay" on the screen (reference units).</summary>
    public static Vector2 WatchCentre => Centre + new Vector2(-Size.X / 2 + WatchOffset.X, Size.Y / 2 + WatchOffset.Y);

    /// <summary>
    /// As an anchor this makes x count to the right and negative y downwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public static ResultsBreakdown Build(GameEngine engine, SceneObject canvas)
    {
        // Centre here is this class's own point, which hides the Centre imported from SceneKit.
        var panel = MenuLook.Panel(engine, canvas, "breakdown", "panel_wide", At(Centre.X, Centre.Y), Size).Object;
        var b = engine.CreateObject("results breakdown").AddComponent<ResultsBreakdown>();

        // The counts are handed to perfect, great, good and miss by position after the loop, so
        // this order has to match that assignment.
        var judgements = new[] { Judgement.Perfect, Judgement.Great, Judgement.Good, Judgement.Miss };
        var counts = new TextLabel[4];
        for (int i = 0; i < 4; i++)
        {
            // Columns centred at 125, 348, 571 and 794; boxes 215 wide leave gaps of 8 and end at
            // 901.5, inside the 920.
            float x = 125 + 223 * i;
            var colour = Timing.Colour(judgements[i]);
            Label(panel, "count caption " + (i + 1), Timing.TextOf(judgements[i]), 34, colour, TopLeft, new Vector2(215, 44), new Vector2(x, -48), bold: true);
            counts[i] = Label(panel, "count " + (i + 1), "0", 56, MenuLook.Text, TopLeft, new Vector2(215, 66), new Vector2(x, -98), bold: true);
        }
        (b.perfect, b.great, b.good, b.miss) = (counts[0], counts[1], counts[2], counts[3]);

        Label(panel, "accuracy caption", Texts.ResultsAccuracy, 32, MenuLook.TextDim, TopLeft, new Vector2(260, 44), new Vector2(160, -168));
        b.accuracy = Label(panel, "accuracy", "0.0 %", 60, MenuLook.Text, TopLeft, new Vector2(260, 70), new Vector2(160, -218), bold: true);
        b.grade = Label(panel, "grade", "", 118, MenuLook.Gold, TopLeft, new Vector2(130, 130), new Vector2(355, -196), bold: true);
        Label(panel, "combo caption", Texts.ResultsMaxCombo, 32, MenuLook.TextDim, TopLeft, new Vector2(230, 44), new Vector2(560, -168));
        b.maxCombo = Label(panel, "max combo", "0", 60, MenuLook.Text, TopLeft, new Vector2(230, 70), new Vector2(560, -218), bold: true);
        Label(panel, "empty caption", Texts.ResultsEmptyPresses, 32, MenuLook.TextDim, TopLeft, new Vector2(230, 44), new Vector2(790, -168));
        b.emptyPresses = Label(panel, "empty presses", "0", 60, MenuLook.Text, TopLeft, new Vector2(230, 70), new Vector2(790, -218), bold: true);

        b.newBest = Label(panel, "new best", Texts.ResultsNewBest, 46, MenuLook.Gold, TopLeft, new Vector2(400, 60), new Vector2(240, -288), bold: true);
        b.unlocked = Label(panel, "unlocked", Texts.ResultsUnlocked, 38, MenuLook.Accent, TopLeft, new Vector2(470, 60), new Vector2(675, -288), bold: true, number: 2);

        // Taken from the graph class so that the picture boxes keep the size it declares.
        var graphSize = new Vector2(Screens.ResultsGraphs.Width, Screens.ResultsGraphs.Height);
        Label(panel, "life caption", Texts.ResultsLife, 32, MenuLook.TextDim, TopLeft, new Vector2(420, 40), new Vector2(245, -340), align: TextAlign.MiddleLeft);
        // Both graphs start without a sprite, to be given one through the component.
        b.lifeGraph = Picture(panel, "life graph", null, TopLeft, graphSize, new Vector2(245, -450), Rgba.White);
        Label(panel, "timing caption", Texts.ResultsTiming, 32, MenuLook.TextDim, TopLeft, new Vector2(420, 40), new Vector2(675, -340), align: TextAlign.MiddleLeft);
        b.timingGraph = Picture(panel, "timing graph", null, TopLeft, graphSize, new Vector2(675, -450), Rgba.White);
        // Early and late line up with the outer edges of the timing caption's box, x 465 and 885.
        Label(panel, "timing early", Texts.JudgeEarly, 28, MenuLook.TextDim, TopLeft, new Vector2(200, 36), new Vector2(565, -568), align: TextAlign.MiddleLeft);
        Label(panel, "timing late", Texts.JudgeLate, 28, MenuLook.TextDim, TopLeft, new Vector2(200, 36), new Vector2(785, -568), align: TextAlign.MiddleRight);

        b.watch = MenuLook.Button(engine, panel, "watch replay", Texts.ResultsWatch, b.watchReplay, MenuLook.Plain, Content.Art.ButtonSize.Small,
            MenuLook.ButtonPlain, TopLeft, new Vector2(380, 76), 32);
        // MenuLook.Button takes no offset, so the button is first centred on the panel's corner
        // and moved to its place here.
        b.watch.Object.GetComponent<RectLayout>()!.AnchoredPosition = WatchOffset;
        return b;
    }
}
