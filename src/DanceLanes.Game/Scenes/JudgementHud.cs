using DanceLanes.Game.Judging;
using DanceLanes.Game.Language;
using static DanceLanes.Game.Scenes.SceneKit;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// The song's timing feedback on the scoreboard's canvas: each lane's judgement under its target (the notes still
/// to come are all above it) and the timing bar of the last hits at the foot of the screen.
/// </summary>
public static class JudgementHud
{
    /// <summary>Heights of the judgement, its early or late line, and the timing bar (reference units).</summary>
    public const float WordY = 222f, SideY = 182f, BarY = 66f;

    public static readonly Vector2 BarSize = new(720, 26);

    private static readonly Rgba Dim = Rgba.FromHex(0xA89DD0);

    public static void Build(GameEngine engine, SceneObject hud, float[] laneX)
    {
        var display = engine.CreateObject("judgements", hud).AddComponent<JudgementDisplay>();
        for (int lane = 0; lane < display.words.Length; lane++)
        {
            var word = Label(hud, "judgement " + (lane + 1), "", 46, Rgba.White, At(laneX[lane], WordY), new Vector2(206, 58), bold: true);
            var side = Label(hud, "timing " + (lane + 1), "", 30, Dim, At(laneX[lane], SideY), new Vector2(206, 40), bold: true);
            word.Visible = side.Visible = false;
            display.words[lane] = word;
            display.sides[lane] = side;
        }

        var bar = Picture(hud, "timing bar", null, At(540, BarY), BarSize, color: Rgba.FromHex(0x0C061A, 0.7f));
        var timing = bar.Object.AddComponent<TimingBar>();
        timing.halfWidth = BarSize.X / 2;
        float Width(double ms) => (float)(BarSize.X * ms / timing.rangeMs);
        Picture(bar.Object, "great", null, Centre, new Vector2(Width(Timing.GreatMs), BarSize.Y), color: Timing.Colour(Judgement.Great).WithAlpha(0.18f));
        Picture(bar.Object, "perfect", null, Centre, new Vector2(Width(Timing.PerfectMs), BarSize.Y), color: Timing.Colour(Judgement.Perfect).WithAlpha(0.22f));
        Picture(bar.Object, "centre", null, Centre, new Vector2(4, BarSize.Y + 14), color: Rgba.White.WithAlpha(0.85f));
        for (int i = 0; i < timing.ticks.Length; i++)
        {
            var tick = Picture(bar.Object, "tick " + (i + 1), null, Centre, new Vector2(6, BarSize.Y + 18));
            tick.Visible = false;
            timing.ticks[i] = tick;
        }
        float edge = BarSize.X / 2 + 12;
        Label(hud, "bar early", Texts.JudgeEarly, 28, Dim, At(540 - edge - 60, BarY), new Vector2(120, 40), align: TextAlign.MiddleRight);
        Label(hud, "bar late", Texts.JudgeLate, 28, Dim, At(540 + edge + 60, BarY), new Vector2(120, 40), align: TextAlign.MiddleLeft);
    }
}
