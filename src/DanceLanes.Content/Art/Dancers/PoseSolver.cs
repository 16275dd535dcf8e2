using DanceLanes.Engine.Animation;

namespace DanceLanes.Content.Art.Dancers;

/// <summary>
/// Turns a <see cref="Pose"/> into the local values of the rig's parts: every clip drives the same
/// channels, so switching clips never leaves a limb where the last clip put it. Planted feet are
/// reached by bending the knees outward (two-bone inverse kinematics).
/// </summary>
public sealed class PoseSolver
{
    /// <summary>The channels every dancer clip drives, in this order.</summary>
    public static readonly (string Path, AnimatedProperty Property)[] Channels =
    {
        (DancerRig.Hips, AnimatedProperty.PositionX),
        (DancerRig.Hips, AnimatedProperty.PositionY),
        (DancerRig.Hips, AnimatedProperty.Rotation),
        (DancerRig.Hips, AnimatedProperty.ScaleX),
        (DancerRig.Torso, AnimatedProperty.Rotation),
        (DancerRig.Head, AnimatedProperty.Rotation),
        (DancerRig.Hair, AnimatedProperty.Rotation),
        (DancerRig.ArmLUp, AnimatedProperty.Rotation),
        (DancerRig.ArmLLo, AnimatedProperty.Rotation),
        (DancerRig.HandL, AnimatedProperty.Rotation),
        (DancerRig.ArmRUp, AnimatedProperty.Rotation),
        (DancerRig.ArmRLo, AnimatedProperty.Rotation),
        (DancerRig.HandR, AnimatedProperty.Rotation),
        (DancerRig.LegLUp, AnimatedProperty.Rotation),
        (DancerRig.LegLLo, AnimatedProperty.Rotation),
        (DancerRig.FootL, AnimatedProperty.Rotation),
        (DancerRig.LegRUp, AnimatedProperty.Rotation),
        (DancerRig.LegRLo, AnimatedProperty.Rotation),
        (DancerRig.FootR, AnimatedProperty.Rotation),
    };

    public const int ChannelCount = 19;

    private readonly DancerRig _rig;
    private readonly DancerLooks _k;
    private readonly float _hairRest;
    private readonly bool _ponytail;

    public PoseSolver(DancerRig rig)
    {
        _rig = rig;
        _k = rig.Looks;
        _ponytail = _k.Hair == HairStyle.Ponytail;
        _hairRest = rig.Part(DancerRig.Hair).Rotation;
    }

    /// <summary>The values of <see cref="Channels"/> for a pose, in the dancer's own style.</summary>
    public float[] Solve(Pose p)
    {
        var b = _k.Build;
        var v = new float[ChannelCount];
        float y = p.Y * _k.Bounce - p.Drop * (_rig.HipHeight - b.Pelvis);
        float tilt = p.Tilt * _k.Sway;
        float hipX = p.X;
        v[0] = hipX;
        v[1] = _rig.HipHeight + y;
        v[2] = tilt;
        v[3] = p.Turn;
        v[4] = p.Lean;
        v[5] = p.Nod;
        // a ponytail keeps hanging while the body turns; a crest only bobs
        float carried = Wrap(tilt + p.Lean + p.Nod);
        v[6] = _ponytail ? _hairRest - carried * 0.75f + p.Hair : p.Hair * 0.35f;

        SetArm(v, 7, -1f, p.L);
        SetArm(v, 10, 1f, p.R);
        SetLeg(v, 13, -1f, p.FootL, hipX, _rig.HipHeight + y, tilt, b);
        SetLeg(v, 16, 1f, p.FootR, hipX, _rig.HipHeight + y, tilt, b);
        return v;
    }

    private static void SetArm(float[] v, int at, float side, Arm a)
    {
        v[at] = side * a.Up;
        v[at + 1] = side * a.Lo;
        v[at + 2] = side * a.Hand;
    }

    private void SetLeg(float[] v, int at, float side, Leg leg, float hipX, float hipY, float tilt, DancerBuild b)
    {
        if (leg.Free)
        {
            v[at] = side * leg.A;
            v[at + 1] = side * leg.B;
            v[at + 2] = side * leg.C;
            return;
        }
        // the hip joint in the dancer's space
        float t = tilt * (MathF.PI / 180f);
        float lx = side * b.HipHalf, ly = -b.Pelvis;
        float hx = hipX + lx * MathF.Cos(t) - ly * MathF.Sin(t);
        float hy = hipY + lx * MathF.Sin(t) + ly * MathF.Cos(t);
        float tx = side * (_k.Stance + leg.Outward), ty = b.Ankle + leg.Lift;

        float l1 = b.UpperLeg, l2 = b.LowerLeg;
        float dx = tx - hx, dy = ty - hy;
        float d = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy), MathF.Abs(l1 - l2) + 1f, (l1 + l2) * 0.9995f);
        float toFoot = MathF.Atan2(dy, dx);
        float bend = MathF.Acos(Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f));
        float thighDir = toFoot + side * bend;   // knees bend outward
        float kx = hx + l1 * MathF.Cos(thighDir), ky = hy + l1 * MathF.Sin(thighDir);
        float shinDir = MathF.Atan2(ty - ky, tx - kx);

        const float deg = 180f / MathF.PI;
        float thighWorld = thighDir * deg + 90f;
        float shinWorld = shinDir * deg + 90f;
        float footWorld = side * leg.Toes;
        v[at] = Wrap(thighWorld - tilt);
        v[at + 1] = Wrap(shinWorld - thighWorld);
        v[at + 2] = Wrap(footWorld - shinWorld);
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg <= -180f) deg += 360f;
        return deg;
    }
}
