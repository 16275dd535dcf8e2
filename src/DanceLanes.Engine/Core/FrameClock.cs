namespace DanceLanes.Engine.Core;

/// <summary>The frame clock: time in double seconds, all of it from the frame times the host gives.</summary>
public sealed class FrameClock
{
    /// <summary>Fixed physics step (tuning constant).</summary>
    public const double FixedStep = 1.0 / 120.0;

    /// <summary>A frame never counts for more than this, so a stall does not snowball.</summary>
    public const double MaxFrameTime = 0.25;

    /// <summary>A due time counts as reached within this margin.</summary>
    public const double Epsilon = 1e-9;

    /// <summary>Time of the current frame: the sum of all frame times so far.</summary>
    public double Time { get; private set; }

    /// <summary>Duration of the current (last) frame, capped.</summary>
    public double DeltaTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedSteps { get; internal set; }

    /// <summary>Frame time as a float, as hooks use it.</summary>
    public float DeltaTimeF => (float)DeltaTime;

    /// <summary>The host's frame time (capped), also while the engine is paused: for what moves over a paused world.</summary>
    public double RealDeltaTime { get; private set; }

    internal double BeginFrame(double frameSeconds)
    {
        double dt = Capped(frameSeconds);
        DeltaTime = dt;
        RealDeltaTime = dt;
        Time += dt;
        Frame++;
        return dt;
    }

    /// <summary>Puts the clock where another run's clock was (a replay starts where its song started).</summary>
    internal void Restore(double time, long frame, long fixedSteps)
    {
        Time = time;
        Frame = frame;
        FixedSteps = fixedSteps;
        DeltaTime = 0;
    }

    /// <summary>A frame of a paused engine: the time stands still.</summary>
    internal void BeginPausedFrame(double frameSeconds)
    {
        DeltaTime = 0;
        RealDeltaTime = Capped(frameSeconds);
        Frame++;
    }

    private static double Capped(double frameSeconds) =>
        double.IsNaN(frameSeconds) || frameSeconds < 0 ? 0 : Math.Min(frameSeconds, MaxFrameTime);

    public bool Reached(double due) => Time >= due - Epsilon;
}
