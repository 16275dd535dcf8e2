namespace DanceLanes.Game.Judging;

/// <summary>
/// A small bar at the foot of the screen with a tick for each of the last hits: left of the centre line for early
/// hits, right for late, by their timing error (the ends stand for <see cref="rangeMs"/> and beyond); newer ticks
/// are brighter, and a tick fades away after <see cref="keepSeconds"/>.
/// </summary>
public sealed class TimingBar : Component, IFrameHook
{
    public double rangeMs = 150;
    public double keepSeconds = 4;

    /// <summary>Half the bar's width, in units.</summary>
    public float halfWidth = 360;

    public Image?[] ticks = new Image?[NoteJudge.RecentCount];

    private RectLayout?[] _places = Array.Empty<RectLayout?>();
    private NoteJudge? _judge;

    public override void Start()
    {
        _judge = Engine.Services.TryGet<NoteJudge>();
        _places = new RectLayout?[ticks.Length];
        for (int i = 0; i < ticks.Length; i++) _places[i] = ticks[i]?.Object.GetComponent<RectLayout>();
    }

    public void Update()
    {
        var judge = _judge;
        if (judge == null) return;
        double now = judge.Now;
        for (int i = 0; i < ticks.Length; i++)
        {
            var tick = ticks[i];
            var place = _places[i];
            if (tick == null || place == null) continue;
            if (i >= judge.RecentHits)
            {
                tick.Visible = false;
                continue;
            }
            var (error, time) = judge.RecentHit(i);
            double age = now - time;
            if (age > keepSeconds)
            {
                tick.Visible = false;
                continue;
            }
            tick.Visible = true;
            float x = (float)(Math.Clamp(error / rangeMs, -1, 1) * halfWidth);
            place.AnchoredPosition = new System.Numerics.Vector2(x, 0);
            float fade = (float)(1 - age / keepSeconds) * (i == 0 ? 1f : 0.75f);
            tick.Color = Timing.Colour(Timing.Judge(error)).WithAlpha(fade);
        }
    }
}
