using DanceLanes.Game.Notes;

namespace DanceLanes.Game.Autoplay;

/// <summary>
/// Plays the lanes as a person would: presses a lane's control when its target reports a note of its colour
/// (overlap flag 2) and lets go a moment later.
/// </summary>
public sealed class LaneAutoplay : Component, IFrameHook
{
    /// <summary>Seconds a press is held.</summary>
    public double holdSeconds = 0.08;

    public LaneTarget?[] targets = new LaneTarget?[4];
    public Control?[] controls = new Control?[4];

    private readonly double[] _releaseAt = new double[4];

    /// <summary>A bot on these lanes: the targets it watches and the controls it presses, lane by lane.</summary>
    public static LaneAutoplay Attach(GameEngine engine, LaneTarget[] lanes, Control[] presses)
    {
        var bot = engine.CreateObject("autoplay").AddComponent<LaneAutoplay>();
        for (int i = 0; i < bot.targets.Length && i < lanes.Length; i++)
        {
            bot.targets[i] = lanes[i];
            bot.controls[i] = presses[i];
        }
        return bot;
    }

    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }

    public void Update()
    {
        double now = Time.Time;
        for (int i = 0; i < targets.Length && i < controls.Length; i++)
        {
            var control = controls[i];
            var target = targets[i];
            if (control == null || target == null || target.IsDestroyed) continue;
            if (control.IsHeld)
            {
                if (now >= _releaseAt[i] - FrameClock.Epsilon) control.Release();
                continue;
            }
            if (target.OverlapFlag == 2)
            {
                control.Press();
                Presses++;
                _releaseAt[i] = now + holdSeconds;
            }
        }
    }
}
