using DanceLanes.Game.Judging;
using DanceLanes.Game.Notes;
using DanceLanes.Game.Play;

namespace DanceLanes.Game.Autoplay;

/// <summary>
/// A bot that plays like a person with a given hand: for every note it draws whether to skip it (a share of
/// <see cref="missRate"/>) and a timing error of up to <see cref="jitterMs"/> either side, then presses the lane in
/// the frame that brings the note's hit closest to that error (the hit comes at the next physics step). Its draws
/// come from its own source, seeded from the run's seed, so the song's own random numbers are the rules' alone.
/// </summary>
public sealed class AimingBot : Component, IFrameHook
{
    /// <summary>Seconds a press is held.</summary>
    public double holdSeconds = 0.08;

    public double jitterMs;
    public double missRate;

    public LaneTarget?[] targets = new LaneTarget?[4];
    public Control?[] controls = new Control?[4];

    private struct Plan
    {
        public bool Decided, Skip, Pressed;
        public double ErrorMs;
    }

    private readonly double[] _releaseAt = new double[4];
    private Plan[] _plans = new Plan[1024];
    private NoteJudge? _judge;
    private GameRandom? _random;

    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }

    public override void Start()
    {
        _judge = Engine.Services.TryGet<NoteJudge>();
        _random = new GameRandom(Engine.Seed ^ 0xB07_5EEDUL);
        Array.Clear(_plans);
    }

    public void Update()
    {
        double now = Time.Time;
        for (int i = 0; i < controls.Length; i++)
            if (controls[i] is { IsHeld: true } held && now >= _releaseAt[i] - FrameClock.Epsilon) held.Release();

        var judge = _judge;
        if (judge == null) return;
        int count = judge.Records.Length;
        if (count > _plans.Length) Array.Resize(ref _plans, Math.Max(count, _plans.Length * 2));
        double frameMs = Time.DeltaTime * 1000.0;
        for (int slot = judge.FirstFalling; slot < count; slot++)
        {
            var note = judge.FallingNote(slot);
            if (note == null) continue;
            ref var plan = ref _plans[slot];
            if (!plan.Decided)
            {
                plan.Decided = true;
                plan.Skip = _random!.Range(0f, 1f) < missRate;
                plan.ErrorMs = _random.Range((float)-jitterMs, (float)jitterMs);
            }
            int lane = note.Lane;
            if (plan.Skip || plan.Pressed || (uint)lane >= (uint)targets.Length) continue;
            var body = note.passe;
            var target = targets[lane];
            var control = controls[lane];
            if (body == null || body.IsDestroyed || target == null || target.IsDestroyed || control == null) continue;
            // the note falls once more this frame before the physics step that can hit it
            double atHit = Timing.ErrorMs(body.WorldPosition.Y, target.Object.WorldPosition.Y, gerenciador_dance.veloz * note.SpeedFactor) + frameMs;
            if (atHit < plan.ErrorMs - frameMs / 2) continue;
            if (control.IsHeld) control.Release();
            control.Press();
            Presses++;
            plan.Pressed = true;
            _releaseAt[lane] = now + holdSeconds;
        }
    }
}
