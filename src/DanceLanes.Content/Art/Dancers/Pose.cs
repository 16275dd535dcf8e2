namespace DanceLanes.Content.Art.Dancers;

/// <summary>
/// An arm in a pose, in degrees. Positive turns outward, away from the body's middle: an upper arm
/// at 90 points straight out to its side, at 180 straight up; a forearm at 90 folds up from a level arm.
/// </summary>
public readonly record struct Arm(float Up, float Lo = 0f, float Hand = 0f);

/// <summary>
/// A leg in a pose: either planted (the foot placed and the knee bending to reach it) or swung freely
/// by angles that turn outward like an arm's.
/// </summary>
public readonly record struct Leg(bool Free, float A, float B, float C)
{
    /// <summary>The foot on (or above) the floor, <paramref name="outward"/> units further out than the stance.</summary>
    public static Leg Plant(float outward = 0f, float lift = 0f, float toes = 0f) => new(false, outward, lift, toes);

    /// <summary>The thigh at <paramref name="up"/>, the shin at <paramref name="knee"/> from it, the foot at <paramref name="foot"/>.</summary>
    public static Leg Swing(float up, float knee = 0f, float foot = 0f) => new(true, up, knee, foot);

    public float Outward => A;
    public float Lift => B;
    public float Toes => C;
}

/// <summary>
/// A whole-body pose as a choreographer writes it. <see cref="X"/>/<see cref="Y"/> move the hips from where
/// they stand (y up); <see cref="Tilt"/>, <see cref="Lean"/> and <see cref="Nod"/> turn the hips, torso
/// and head counter-clockwise; <see cref="Turn"/> narrows the body as it turns (1 facing front).
/// "L" is the screen-left side.
/// </summary>
public sealed record Pose
{
    public float X { get; init; }
    public float Y { get; init; }
    /// <summary>Lowers the hips by a share of the hip joints' height (1: hip joints on the floor), the same for every build.</summary>
    public float Drop { get; init; }
    public float Tilt { get; init; }
    public float Lean { get; init; }
    public float Nod { get; init; }
    public float Turn { get; init; } = 1f;
    public float Hair { get; init; }
    public Arm L { get; init; } = new(10, -8);
    public Arm R { get; init; } = new(10, -8);
    public Leg FootL { get; init; } = Leg.Plant();
    public Leg FootR { get; init; } = Leg.Plant();

    public static Pose Stand { get; } = new();

    /// <summary>The same pose seen in a mirror: sides swapped, turns reversed.</summary>
    public Pose Mirror() => this with
    {
        X = -X, Tilt = -Tilt, Lean = -Lean, Nod = -Nod, Hair = -Hair,
        L = R, R = L, FootL = FootR, FootR = FootL,
    };

    /// <summary>Both arms set at once.</summary>
    public Pose Arms(Arm left, Arm right) => this with { L = left, R = right };

    public Pose Legs(Leg left, Leg right) => this with { FootL = left, FootR = right };
}
