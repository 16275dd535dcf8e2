using DanceLanes.Game.Language;

namespace DanceLanes.Game.Judging;

/// <summary>
/// Shows each lane's last judgement for a moment under its target, where no note is on its way: the word, and
/// "early" or "late" beneath it for Great and Good; it fades out over its last quarter second.
/// </summary>
public sealed class JudgementDisplay : Component, IFrameHook
{
    /// <summary>Seconds a judgement stays up.</summary>
    public double showSeconds = 0.6;

    public const double FadeSeconds = 0.25;

    public TextLabel?[] words = new TextLabel?[4];
    public TextLabel?[] sides = new TextLabel?[4];

    private readonly double[] _shown = new double[4];
    private NoteJudge? _judge;
    private Catalogue? _texts;
    private int _language;

    public override void Start()
    {
        _judge = Engine.Services.TryGet<NoteJudge>();
        _texts = Catalogue.For(Engine);
        _language = _texts.Version;
        Array.Fill(_shown, double.NaN);
    }

    public void Update()
    {
        var judge = _judge;
        if (judge == null) return;
        double now = judge.Now;
        if (_texts!.Version != _language)
        {
            _language = _texts.Version; // the words again, in the language now in force
            Array.Fill(_shown, double.NaN);
        }
        for (int lane = 0; lane < words.Length; lane++)
        {
            var word = words[lane];
            var side = sides[lane];
            if (word == null) continue;
            var feedback = judge.Lane(lane);
            double age = now - feedback.Time;
            if (feedback.Judgement == Judgement.None || age > showSeconds)
            {
                word.Visible = false;
                if (side != null) side.Visible = false;
                continue;
            }
            if (!(feedback.Time == _shown[lane]))
            {
                _shown[lane] = feedback.Time;
                word.Text.Set(_texts![Timing.TextOf(feedback.Judgement)]);
                side?.Text.Set(feedback.Side == TimingSide.None ? "" : _texts[Timing.TextOf(feedback.Side)]);
            }
            float alpha = age < showSeconds - FadeSeconds ? 1f : (float)Math.Max(0, (showSeconds - age) / FadeSeconds);
            word.Visible = true;
            word.Color = Timing.Colour(feedback.Judgement).WithAlpha(alpha);
            if (side == null) continue;
            side.Visible = feedback.Side != TimingSide.None;
            side.Color = side.Color.WithAlpha(alpha);
        }
    }
}
