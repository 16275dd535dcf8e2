/*
 * Builds the choreography as data: a list of named moves, each with a length and key poses set at
 * times within it. The builders start from a shared standing pose, change it with copies, and
 * often mirror a pose to get the other side. Move.Key adds a key to the move and hands the move
 * back, so keys can be chained or added in loops. Within a move the keys are added in time order,
 * and two keys at the same time make a jump cut. The dances place their last key before the move's
 * length, leaving the rest for the return to the first key; the strikes hold one pose to the end.
 */
namespace DanceLanes.Content.Art.Dancers;

/// <summary>
/// The choreography: every named move as key poses on beats. Both dancers dance the same moves;
/// their looks set how far the hips swing and how deep they bounce.
/// </summary>
public static class DanceMoves
{
    /// <summary>
    /// The base that the poses start from. A with expression works on a copy, so no builder alters
    /// this shared pose, but changing the stand itself shifts the values left unset throughout the
    /// moves.
    /// </summary>
    private static readonly Pose S = Pose.Stand;
    /// <summary>
    /// The first arm angle goes from near 0 hanging down, through 90 straight out to the side, to
    /// about 180 overhead. It is measured outward for both arms, so equal values on L and R give a
    /// symmetric pose, and a negative value brings the arm across the body. The second angle bends
    /// the arm further along.
    /// </summary>
    private static readonly Arm Relaxed = new(10, -8);
    private static readonly Arm Bent = new(32, -95, 10);
    private static readonly Arm Hip = new(44, -100, -25);
    private static readonly Arm Sky = new(168, 8);
    private static readonly Arm Side = new(90, 0);
    private static readonly Arm Goal = new(90, 90);
    private static readonly Arm Low = new(22, -4);
    private static readonly Arm Fist = new(22, -125, 0);

    /// <summary>Every clip name in the order the game numbers them, then the four poses.</summary>
    public static IReadOnlyList<Move> All()
    {
        // The order is part of the result: two idles, sixteen passes, five specials, then four
        // strikes, 27 moves in all. A new move belongs inside its own group, because inserting one
        // earlier shifts the position of those after it.
        var list = new List<Move> { Idle(), IdleDance() };
        list.AddRange(Passes());
        list.AddRange(Specials());
        list.AddRange(Strikes());
        return list;
    }

    /// <summary>
    /// The yield order matches the numbers in the names, passe1 to passe16, though those names are
    /// set inside the separate builders; keep the two in step. The iterator is lazy and builds new
    /// moves on each enumeration. Passes last 2 or 4 beats.
    /// </summary>
    public static IEnumerable<Move> Passes()
    {
        yield return SideClap();
        yield return DiscoPoint();
        yield return RunningMan();
        yield return Robot();
        yield return WaveRoll();
        yield return JumpingJacks();
        yield return PumpSquat();
        yield return DoubleSpin();
        yield return SideKicks();
        yield return Swim();
        yield return Shimmy();
        yield return Floss();
        yield return CabbagePatch();
        yield return Grapevine();
        yield return Slide();
        yield return SkyPoint();
    }

    /// <summary>
    /// Yielded in the order of their names, especial1 to especial5. Each one lasts 8 beats, so a
    /// pass can't simply be moved here without longer choreography.
    /// </summary>
    public static IEnumerable<Move> Specials()
    {
        yield return Flips();
        yield return WindmillSplit();
        yield return Tornado();
        yield return Freeze();
        yield return StarFinale();
    }

    /// <summary>The state animator's strikes: short, non-looping, holding one pose.</summary>
    public static IEnumerable<Move> Strikes()
    {
        var up = S with
        {
            Y = 10, Nod = 10, Hair = 12,
            L = new Arm(158, 12, 20), R = new Arm(158, 12, 20),
            FootL = Leg.Plant(-6, 14, -18), FootR = Leg.Plant(-6, 14, -18),
        };
        var down = S with
        {
            Drop = 0.22f, Nod = -14, Lean = 0,
            L = new Arm(42, 6, 25), R = new Arm(42, 6, 25),
            FootL = Leg.Plant(28), FootR = Leg.Plant(28),
        };
        // The left arm reaches out at 96 while the right one crosses the body at -88, so both
        // point the same way. Right is the mirror of this pose, so an edit here changes both
        // strikes and they stay matched.
        var left = S with
        {
            X = -22, Y = -10, Tilt = 6, Lean = 12, Nod = 14, Hair = -10,
            L = new Arm(96, 6, 15), R = new Arm(-88, -6, 0),
            FootL = Leg.Plant(44), FootR = Leg.Plant(-12, 0, 10),
        };
        yield return Strike("Up", up);
        yield return Strike("Down", down);
        yield return Strike("Left", left);
        yield return Strike("Right", left.Mirror());
    }

    /// <summary>
    /// The same pose is keyed at 0 and at 0.7, the full length, so nothing moves between them and
    /// the strike is a pure hold. Passing loop: false keeps it from starting over.
    /// </summary>
    private static Move Strike(string name, Pose p) => new Move(name, 0.7f, loop: false).Key(0, p).Key(0.7f, p);

    public static Move Idle()
    {
        var rest = S with { L = new Arm(9, -10), R = new Arm(9, -10) };
        // The key at beat 3 is the key at beat 1 mirrored by hand: X, Tilt, Lean and Nod change
        // sign, the arms trade places and Y stays. Change the two together or the sway becomes
        // lopsided.
        return new Move("idle", 4)
            .Key(0, rest)
            .Key(1, rest with { Y = -4, X = -4, Tilt = 2, Lean = 1.2f, Nod = -2, L = new Arm(12, -14), R = new Arm(8, -6) })
            .Key(2, rest with { Nod = 1 })
            .Key(3, rest with { Y = -4, X = 4, Tilt = -2, Lean = -1.2f, Nod = 2, L = new Arm(8, -6), R = new Arm(12, -14) });
    }

    public static Move IdleDance()
    {
        var down = S with
        {
            Y = -16, X = -8, Tilt = 3, Lean = -2, Nod = -5, Hair = 6,
            L = new Arm(28, -62, 10), R = new Arm(18, -40),
        };
        // Both arms share one value and there is no sideways shift, so this pose can sit between
        // the left and right dips without being mirrored.
        var up = S with { Y = -2, Nod = 2, L = new Arm(22, -48), R = new Arm(22, -48) };
        return new Move("idle_dance", 2)
            .Key(0, down).Key(0.5f, up).Key(1, down.Mirror()).Key(1.5f, up);
    }

    private static Move SideClap()
    {
        var base_ = S with { Y = -6, L = new Arm(30, -50), R = new Arm(30, -50) };
        var clap = S with
        {
            X = -24, Y = -16, Tilt = 4, Lean = 7, Nod = 8,
            L = new Arm(172, 14, 10), R = new Arm(-146, -6, -10),
            FootL = Leg.Plant(34), FootR = Leg.Plant(-12),
        };
        var flick = clap with { Y = -8, L = new Arm(176, 10, 30), R = new Arm(-150, -4, -30) };
        var back = S with { X = -8, Y = -2, L = new Arm(36, -70), R = new Arm(30, -60), FootL = Leg.Plant(10) };
        // The second half repeats the first two beats later on the other side. The arms of base_
        // are equal, so its mirror at beat 2 looks like the opening and the two halves join
        // without a jolt.
        return new Move("passe1", 4)
            .Key(0, base_).Key(0.5f, clap).Key(1, flick).Key(1.5f, back)
            .Key(2, base_.Mirror()).Key(2.5f, clap.Mirror()).Key(3, flick.Mirror()).Key(3.5f, back.Mirror());
    }

    private static Move DiscoPoint()
    {
        var high = S with
        {
            X = 10, Y = -6, Tilt = -7, Lean = -6, Nod = -8,
            L = Hip, R = new Arm(148, 12, 10),
            FootL = Leg.Plant(-4), FootR = Leg.Plant(12),
        };
        var low = S with
        {
            X = -12, Y = -18, Tilt = 7, Lean = 5, Nod = 8,
            L = Hip, R = new Arm(-42, -8, -10),
            FootL = Leg.Plant(8), FootR = Leg.Plant(-8, 0, 12),
        };
        var bounce = high with { Y = -14, R = new Arm(120, 30) };
        // A two-beat figure danced twice with the same arm, not mirrored. Only the nod of the
        // final key differs, 2 instead of 8, which brings the head part of the way back towards
        // the -8 of the opening.
        return new Move("passe2", 4)
            .Key(0, high).Key(0.5f, bounce).Key(1, low).Key(1.5f, low with { Y = -8 })
            .Key(2, high).Key(2.5f, bounce).Key(3, low).Key(3.5f, low with { Y = -8, Nod = 2 });
    }

    private static Move RunningMan()
    {
        var lift = S with
        {
            Y = -6, Lean = 3, Nod = -3,
            L = Fist, R = new Arm(36, -26),
            FootL = Leg.Plant(-6, 78, 10), FootR = Leg.Plant(2),
        };
        // Unlike the feet, the forearms differ, 60 against 40, so the mirrored copy on beat 1.5
        // isn't redundant: it keeps the arm swing alternating with the steps.
        var down = S with { Y = -22, Nod = 3, L = new Arm(26, 60), R = new Arm(26, 40), FootL = Leg.Plant(4), FootR = Leg.Plant(4) };
        return new Move("passe3", 2)
            .Key(0, lift).Key(0.5f, down).Key(1, lift.Mirror()).Key(1.5f, down.Mirror());
    }

    private static Move Robot()
    {
        var a = S with { Y = -4, L = Goal, R = Goal };
        var b = S with { Y = -8, Nod = 16, Lean = 3, L = new Arm(90, -90), R = Goal };
        var c = S with { Y = 0, Nod = -16, L = Side, R = Side, FootL = Leg.Plant(20), FootR = Leg.Plant(20) };
        var d = S with { Y = -12, Lean = -3, L = new Arm(12, 92), R = new Arm(12, 92), FootL = Leg.Plant(20), FootR = Leg.Plant(20) };
        // Each pose is keyed again 0.8 beats later with a change of only a few degrees, so it
        // seems to freeze and the whole change to the next pose is squeezed into the remaining 0.2
        // beats. Moving the second keys earlier would soften the robot into an ordinary sway.
        return new Move("passe4", 4)
            .Key(0, a).Key(0.8f, a with { Nod = 4 })
            .Key(1, b).Key(1.8f, b with { L = new Arm(90, -84) })
            .Key(2, c).Key(2.8f, c with { Nod = -12 })
            .Key(3, d).Key(3.8f, d with { Nod = 4 });
    }

    private static Move WaveRoll()
    {
        var right = S with
        {
            X = -16, Y = -10, Tilt = 9, Lean = -9, Nod = -6, Hair = 10,
            L = new Arm(186, 10, -15), R = new Arm(150, 10, 15),
        };
        var mid = S with { Y = 0, L = new Arm(170, 6), R = new Arm(170, 6) };
        var dip = S with { Y = -34, Lean = 6, L = new Arm(150, 30), R = new Arm(150, 30), FootL = Leg.Plant(16), FootR = Leg.Plant(16) };
        // The second half swaps the upright middle pose for a deep dip. The dip's arms and feet
        // are symmetric, so mirroring it at 3.5 only turns its lean the other way.
        return new Move("passe5", 4)
            .Key(0, right).Key(0.5f, mid).Key(1, right.Mirror()).Key(1.5f, mid)
            .Key(2, right).Key(2.5f, dip).Key(3, right.Mirror()).Key(3.5f, dip.Mirror());
    }

    private static Move JumpingJacks()
    {
        var closed = S with { Y = -14, L = new Arm(14, 0), R = new Arm(14, 0), FootL = Leg.Plant(-8), FootR = Leg.Plant(-8) };
        // In the jumps Y lifts the body and the second Plant value lifts the feet, here 52 and 44.
        // Both are needed: with Y alone the feet would stay planted while the body rose. The
        // airborne keys are on the half beats so that the landings fall on the beat.
        var flyOpen = S with
        {
            Y = 52, Hair = 22, Nod = 6,
            L = new Arm(172, 10, 10), R = new Arm(172, 10, 10),
            FootL = Leg.Plant(46, 44, 20), FootR = Leg.Plant(46, 44, 20),
        };
        var landOpen = S with { Y = -22, L = new Arm(112, 20), R = new Arm(112, 20), FootL = Leg.Plant(46), FootR = Leg.Plant(46) };
        var flyClosed = S with
        {
            Y = 46, Hair = 18, L = new Arm(62, 0), R = new Arm(62, 0),
            FootL = Leg.Plant(-6, 40), FootR = Leg.Plant(-6, 40),
        };
        return new Move("passe6", 2)
            .Key(0, closed).Key(0.5f, flyOpen).Key(1, landOpen).Key(1.5f, flyClosed);
    }

    private static Move PumpSquat()
    {
        // The squat is set with Drop, whose values stay below 1 even in the full split (0.93),
        // while Y runs in tens and hundreds. The two aren't interchangeable.
        var squat = S with
        {
            Drop = 0.17f, Nod = -8,
            L = new Arm(30, -84), R = new Arm(30, -84),
            FootL = Leg.Plant(26), FootR = Leg.Plant(26),
        };
        var punch = S with { Y = 2, Lean = -5, Nod = 8, L = Fist, R = new Arm(172, 4, 10), FootL = Leg.Plant(14), FootR = Leg.Plant(14) };
        return new Move("passe7", 2)
            .Key(0, squat).Key(0.5f, punch).Key(1, squat).Key(1.5f, punch.Mirror());
    }

    private static Move DoubleSpin()
    {
        var prep = S with { Y = -22, L = new Arm(40, -100), R = new Arm(40, -100), Nod = -6 };
        var spin = S with
        {
            Y = 8, Turn = 0.22f, L = new Arm(84, 0), R = new Arm(84, 0),
            FootL = Leg.Plant(-22), FootR = Leg.Plant(-28, 36, -20), Hair = -18,
        };
        var face = spin with { Turn = 1f, Hair = 12 };
        var tada = S with { Y = 0, Nod = 6, L = new Arm(142, 10, 15), R = new Arm(142, 10, 15), FootR = Leg.Plant(32) };
        var groove = S with { Y = -18, Tilt = 5, X = -6, L = Hip, R = Hip, Nod = -4 };
        // The spin is made by switching Turn between 0.22 and 1 every 0.2 beats from 0.7 to 1.3,
        // giving two turns away and back. The finishing pose comes from S, not from the spin
        // poses, so no leftover Turn or Hair value is carried into it.
        return new Move("passe8", 4)
            .Key(0, prep).Key(0.5f, prep with { Y = -10 })
            .Key(0.7f, spin).Key(0.9f, face).Key(1.1f, spin).Key(1.3f, face)
            .Key(2, tada).Key(2.6f, tada with { Y = -6 })
            .Key(3, groove).Key(3.5f, groove.Mirror());
    }

    private static Move SideKicks()
    {
        var ready = S with { Y = -10, L = new Arm(40, -62), R = new Arm(40, -62) };
        // The supporting leg uses Plant, which puts the foot at a place on the floor, while the
        // kicking leg uses Swing, which takes angles, so 72 is a raised leg and not a distance.
        var kick = S with
        {
            Y = 12, Tilt = -10, Lean = 12, Nod = 6,
            L = new Arm(124, 10), R = new Arm(62, 0),
            FootL = Leg.Plant(-10), FootR = Leg.Swing(72, -8, 30),
        };
        var high = kick with { Y = 18, Tilt = -16, Lean = 18, FootR = Leg.Swing(95, -6, 35), L = new Arm(140, 10) };
        // The symmetric ready pose returns on every whole beat, so the kicks on the half beats can
        // change legs freely. The last two are the higher kicks, with the leg at 95 instead of 72.
        return new Move("passe9", 4)
            .Key(0, ready).Key(0.5f, kick).Key(1, ready)
            .Key(1.5f, kick.Mirror()).Key(2, ready)
            .Key(2.5f, high).Key(3, ready).Key(3.5f, high.Mirror());
    }

    private static Move Swim()
    {
        var reach = S with { Y = -4, L = new Arm(172, 14), R = new Arm(172, 14), Nod = 6 };
        var sweep = S with { Y = -20, L = new Arm(108, -22), R = new Arm(108, -22), FootL = Leg.Plant(10), FootR = Leg.Plant(10) };
        var gather = S with { Y = -8, L = new Arm(42, -104), R = new Arm(42, -104), Nod = -4 };
        var push = S with { Y = -16, Tilt = 5, X = -6, L = new Arm(124, 42), R = new Arm(124, 42) };
        return new Move("passe10", 2)
            .Key(0, reach).Key(0.5f, sweep).Key(1, gather).Key(1.5f, push);
    }

    private static Move Shimmy()
    {
        var lean = S with { X = -12, Y = -10, Tilt = 5, Lean = 11, Nod = 9, L = Hip, R = Hip, FootL = Leg.Plant(22), FootR = Leg.Plant(8) };
        var a = lean with { Lean = 13, L = new Arm(52, -104, -25), R = new Arm(36, -92, -25) };
        var b = lean with { Lean = 10, L = new Arm(36, -92, -25), R = new Arm(52, -104, -25) };
        var m = new Move("passe11", 4).Key(0, lean);
        // Fills 0.25 to 1.75 with alternating shoulders, odd steps a and even steps b. It stops at
        // 7 because an eighth step would land on beat 2, where the mirrored lean goes. The result
        // of Key can be ignored here since the move itself is changed.
        for (int i = 1; i < 8; i++) m.Key(i * 0.25f, (i & 1) == 1 ? a : b);
        m.Key(2, lean.Mirror());
        for (int i = 1; i < 8; i++) m.Key(2 + i * 0.25f, ((i & 1) == 1 ? a : b).Mirror());
        return m;
    }

    private static Move Floss()
    {
        // The hips go one way, X 18, while both arms swing the other: the left one out at 42 and
        // the right one across at -36. Mirroring flips all of it together, which keeps arms and
        // hips opposed.
        var left = S with
        {
            X = 18, Tilt = -7, Y = -8, Nod = -4,
            L = new Arm(42, 0, 10), R = new Arm(-36, 0, -10),
        };
        return new Move("passe12", 2)
            .Key(0, left).Key(0.5f, left.Mirror()).Key(1, left with { Y = -14 }).Key(1.5f, left.Mirror() with { Y = -14 });
    }

    private static Move CabbagePatch()
    {
        var a = S with { X = -12, Y = -10, Tilt = 5, L = new Arm(40, -112), R = new Arm(56, -96) };
        var b = S with { X = 0, Y = -22, L = new Arm(56, -96), R = new Arm(40, -112), Nod = -4 };
        var c = S with { X = 12, Y = -10, Tilt = -5, L = new Arm(62, -80), R = new Arm(34, -118) };
        var d = S with { X = 0, Y = -2, L = new Arm(34, -118), R = new Arm(62, -80), Nod = 4 };
        // X runs -12, 0, 12, 0 while Y runs -10, -22, -10, -2, so the body traces a loop: side,
        // bottom, other side, top. Swapping b and d would reverse the circle.
        return new Move("passe13", 2).Key(0, a).Key(0.5f, b).Key(1, c).Key(1.5f, d);
    }

    private static Move Grapevine()
    {
        var home = S with { L = new Arm(50, -34), R = new Arm(50, -34), Y = -4 };
        var out1 = S with { X = -30, Y = -12, Lean = 4, FootL = Leg.Plant(40), L = new Arm(70, -30), R = new Arm(40, -50) };
        var cross = S with { X = -52, Y = -6, FootL = Leg.Plant(40), FootR = Leg.Plant(-48), L = new Arm(90, -10), R = new Arm(30, -70) };
        var out2 = S with
        {
            X = -74, Y = -14, Lean = 6, Nod = 6,
            FootL = Leg.Plant(64), FootR = Leg.Plant(-58),
            L = new Arm(132, 22), R = new Arm(62, 30),
        };
        var tap = S with
        {
            X = -76, Y = -4, Nod = 10, Hair = 8,
            FootL = Leg.Plant(64), FootR = Leg.Plant(-64, 22, 20),
            L = new Arm(170, 16, 10), R = new Arm(-142, -4, -10),
        };
        // The body travels out to X -76 by beat 2, then returns through -54 and -30 to -8, so that
        // the join to home is a small step. On the last key the mirror would put X at +30, on the
        // wrong side, so the with after it sets X again.
        return new Move("passe14", 4)
            .Key(0, home).Key(0.5f, out1).Key(1, cross).Key(1.5f, out2).Key(2, tap)
            .Key(2.5f, out2 with { FootR = Leg.Plant(-40), X = -54 })
            .Key(3, cross with { X = -30, FootL = Leg.Plant(20), FootR = Leg.Plant(-20) })
            .Key(3.5f, out1.Mirror() with { X = -8, FootL = Leg.Plant(4), FootR = Leg.Plant(10) });
    }

    private static Move Slide()
    {
        var a = S with
        {
            Y = -10, Lean = -4, X = -6,
            L = new Arm(32, -22), R = new Arm(16, -10),
            FootL = Leg.Plant(0, 26, -12), FootR = Leg.Plant(0),
        };
        var b = S with
        {
            Y = -12, Lean = -6, X = -26,
            L = new Arm(16, -10), R = new Arm(34, -24),
            FootL = Leg.Plant(10), FootR = Leg.Plant(-12, 26, -12),
        };
        // X goes -6, -26, -40, -58 and back through -52, -34, -20 to -6, ending where the move
        // began. The mirrored steps must set X after mirroring, because a.Mirror() alone would
        // give +6 and throw the dancer across the floor.
        return new Move("passe15", 4)
            .Key(0, a).Key(0.5f, b).Key(1, a with { X = -40 }).Key(1.5f, b with { X = -58 })
            .Key(2, a.Mirror() with { X = -52 }).Key(2.5f, b.Mirror() with { X = -34 })
            .Key(3, a.Mirror() with { X = -20 }).Key(3.5f, b.Mirror() with { X = -6 });
    }

    private static Move SkyPoint()
    {
        var point = S with
        {
            Y = -6, Nod = 12, Lean = -3,
            L = Hip, R = new Arm(164, 4, 10),
            FootR = Leg.Plant(26, 0, 28),
        };
        var down = S with { Y = -18, L = new Arm(30, -42), R = new Arm(30, -42), Nod = -4 };
        return new Move("passe16", 2).Key(0, point).Key(0.5f, down).Key(1, point.Mirror()).Key(1.5f, down);
    }

    // ---- the big ones ----

    private static Move Flips()
    {
        var start = S with { Y = -6, L = new Arm(24, -40), R = new Arm(24, -40) };
        var crouch = S with { Y = -30, Drop = 0.14f, Nod = -12, L = new Arm(-12, 0), R = new Arm(-12, 0), FootL = Leg.Plant(12), FootR = Leg.Plant(12) };
        // From here until landing the legs use Swing, since neither foot has a place on the floor
        // to hold. Planting returns with the landing pose.
        var launch = S with { Y = 90, Nod = 8, L = Sky, R = Sky, FootL = Leg.Swing(6, 0, 10), FootR = Leg.Swing(6, 0, 10), Hair = -20 };
        var tuck = S with
        {
            Y = 200, Nod = -10, Hair = 30,
            L = new Arm(110, -70), R = new Arm(110, -70),
            FootL = Leg.Swing(40, -115, 20), FootR = Leg.Swing(40, -115, 20),
        };
        var open = tuck with { Y = 150, L = Sky, R = Sky, FootL = Leg.Swing(10, -10), FootR = Leg.Swing(10, -10) };
        var land = S with { Y = -40, Drop = 0.08f, L = new Arm(100, 12), R = new Arm(100, 12), FootL = Leg.Plant(16), FootR = Leg.Plant(16), Hair = 20 };
        var tada = S with { Y = 2, Nod = 8, L = new Arm(146, 10, 20), R = new Arm(146, 10, 20), FootL = Leg.Plant(14), FootR = Leg.Plant(14) };
        // The flip turns through Tilt 110, 230 and 360, about 120 degrees every 0.3 beats. The
        // second key at 2.4 is the same pose without the tilt: it looks identical, but without it
        // the body would unwind a full turn on the way to the landing. The second flip runs the
        // same pattern four beats later with negative angles, so it turns the other way.
        return new Move("especial1", 8)
            .Key(0, start).Key(1, crouch).Key(1.5f, launch)
            .Key(1.8f, tuck with { Tilt = 110 }).Key(2.1f, tuck with { Y = 230, Tilt = 230 })
            .Key(2.4f, open with { Tilt = 360 }).Key(2.4f, open)
            .Key(2.75f, land).Key(3.1f, tada).Key(3.9f, tada with { Y = -4 })
            .Key(4.5f, start.Mirror()).Key(5, crouch).Key(5.5f, launch)
            .Key(5.8f, tuck with { Tilt = -110 }).Key(6.1f, tuck with { Y = 230, Tilt = -230 })
            .Key(6.4f, open with { Tilt = -360 }).Key(6.4f, open)
            .Key(6.75f, land).Key(7.1f, tada.Mirror() with { L = Hip, R = new Arm(170, 4, 20) }).Key(7.7f, tada with { Y = -4 });
    }

    private static Move WindmillSplit()
    {
        var start = S with { Y = -8, L = new Arm(20, -30), R = new Arm(20, -30) };
        var m = new Move("especial2", 8).Key(0, start);
        // two turns of the windmill, the arms half a turn apart
        for (int i = 1; i <= 8; i++)
        {
            // Gives 90, 180, 270, 360 for i from 1 to 4, then the same again for 5 to 8. The angle
            // climbs within a turn, so the arms keep going round in one direction.
            float a = ((i - 1) % 4 + 1) * 90f;
            var p = S with
            {
                Y = (i & 1) == 0 ? -18 : -6, Lean = (i & 1) == 0 ? 6 : -6, Hair = (i & 1) == 0 ? 12 : -12,
                L = new Arm(a, 0), R = new Arm(a + 180f, 0),
                FootL = Leg.Plant(24), FootR = Leg.Plant(24),
            };
            // Keys fall every quarter beat from 0.5 to 2.25. At i = 4 the arms stand at 360 and
            // 540 at time 1.25, and the cut to 0 and 180 is added after this key at the same time,
            // so the next step to 90 and 270 moves forward instead of spinning back.
            m.Key(0.25f + i * 0.25f, p);
            // a whole turn is no turn: cut back to the start of the circle
            if (i % 4 == 0) m.Key(0.25f + i * 0.25f, p with { L = new Arm(0, 0), R = new Arm(180, 0) });
        }
        var hop = S with { Y = 80, L = Sky, R = Sky, FootL = Leg.Swing(30, -60), FootR = Leg.Swing(30, -60), Hair = -20 };
        // Drop 0.93 brings the hips almost to the floor, and Swing at 88 lays the legs nearly flat
        // to the sides. These values belong together: lowering one without the other would lift
        // the legs off the floor or push them through it.
        var split = S with
        {
            Drop = 0.93f, Nod = 8, Hair = 16,
            L = new Arm(104, 10, 20), R = new Arm(104, 10, 20),
            FootL = Leg.Swing(88, 0, 20), FootR = Leg.Swing(88, 0, 20),
        };
        var splitArmsUp = split with { L = new Arm(150, 12, 25), R = new Arm(150, 12, 25), Nod = 12 };
        var rise = S with { Drop = 0.4f, Lean = 0, L = new Arm(60, -30), R = new Arm(60, -30), FootL = Leg.Plant(60), FootR = Leg.Plant(60) };
        var shimmyA = S with { Y = -10, Tilt = 6, L = new Arm(130, 20, 30), R = new Arm(130, 20, -30) };
        return m
            .Key(2.8f, start with { Y = -30 }).Key(3.2f, hop)
            .Key(3.6f, split).Key(4.2f, splitArmsUp).Key(4.8f, split)
            // out of the split with the feet sliding in along the floor
            .Key(5.1f, split with { Drop = 0.8f, FootL = Leg.Plant(150), FootR = Leg.Plant(150) })
            .Key(5.4f, rise).Key(6, shimmyA).Key(6.5f, shimmyA.Mirror()).Key(7, shimmyA).Key(7.5f, shimmyA.Mirror());
    }

    private static Move Tornado()
    {
        var prep = S with { Y = -36, Nod = -10, L = new Arm(-22, -60), R = new Arm(-22, -60), FootL = Leg.Plant(10), FootR = Leg.Plant(10) };
        var m = new Move("especial3", 8).Key(0, S with { Y = -6 }).Key(0.5f, prep);
        // spins that open the arms and rise onto the toes
        for (int i = 0; i < 8; i++)
        {
            float t = 0.7f + i * 0.2f;
            // Dividing by 7, not 8, makes the last of the eight keys reach exactly 1: Y goes from
            // -30 to 30 and the arms from 60 to 170, close to the Sky angle used in the jump that
            // follows. The keys run from 0.7 to 2.1.
            float f = i / 7f;
            var p = S with
            {
                Y = -30 + 60 * f, Turn = (i & 1) == 0 ? 0.2f : 1f, Hair = (i & 1) == 0 ? -24 : 24,
                L = new Arm(60 + 110 * f, 0), R = new Arm(60 + 110 * f, 0),
                FootL = Leg.Plant(-18, 12 * f, -20 * f), FootR = Leg.Plant(-24, 30, -20),
            };
            m.Key(t, p);
        }
        var air = S with
        {
            Y = 170, Turn = 0.2f, Hair = 30,
            L = Sky, R = Sky, FootL = Leg.Swing(20, -50), FootR = Leg.Swing(-10, -30),
        };
        var land = S with { Y = -40, Drop = 0.08f, L = new Arm(100, -20), R = new Arm(100, -20), FootL = Leg.Plant(30), FootR = Leg.Plant(30) };
        var kneel = S with
        {
            Drop = 0.3f, Lean = 6, Nod = 10,
            L = new Arm(170, 6, 20), R = new Arm(78, 0, 10),
            FootL = Leg.Plant(50), FootR = Leg.Plant(-4, 10, 30),
        };
        var roll = S with { Y = -24, X = -22, Tilt = 12, Lean = -10, L = new Arm(150, 30), R = new Arm(120, 40), FootL = Leg.Plant(30), FootR = Leg.Plant(30) };
        // The jump continues the turning with Turn 1, 0.2, 1 and ends facing front before the
        // landing. The landing pose is built from S, so it doesn't inherit the jump's turn.
        return m
            .Key(2.3f, air with { Turn = 1f }).Key(2.55f, air).Key(2.8f, air with { Turn = 1f, Y = 120 })
            .Key(3.1f, land).Key(3.5f, kneel).Key(4.2f, kneel with { Nod = 4 })
            .Key(4.8f, roll).Key(5.4f, roll.Mirror()).Key(6, roll).Key(6.6f, roll.Mirror())
            .Key(7.2f, S with { Y = -20, L = Hip, R = Hip });
    }

    private static Move Freeze()
    {
        var start = S with { Y = -8, L = new Arm(26, -40), R = new Arm(26, -40) };
        var drop = S with { Drop = 0.45f, Nod = -10, L = new Arm(30, 0), R = new Arm(30, 0), FootL = Leg.Plant(30), FootR = Leg.Plant(30) };
        // one hand on the floor, the body tipped over it, the legs up in the air
        var freeze = S with
        {
            Drop = 0.22f, X = -40, Tilt = 62, Lean = 18, Nod = -18, Hair = 20,
            L = new Arm(80, 0, 60), R = new Arm(96, 10, 20),
            FootL = Leg.Swing(-70, 60, 20), FootR = Leg.Swing(96, -30, 30),
        };
        // Derived from the freeze so that the body and the supporting left arm stay put while the
        // legs and the free arm move. Giving this pose its own tilt or X would make the supporting
        // hand slide.
        var kick = freeze with { FootL = Leg.Swing(-40, 20, 20), FootR = Leg.Swing(120, -10, 30), R = new Arm(112, 14, 30) };
        var up = S with { Y = 4, Nod = 10, L = new Arm(150, 14, 20), R = new Arm(150, 14, 20) };
        // back onto both feet before standing, so the legs come down outside the body
        var land = freeze with { Drop = 0.3f, Tilt = 28, Lean = 8, X = -24, FootL = Leg.Plant(30), FootR = Leg.Plant(70), R = new Arm(120, 10) };
        // The second half is the first one 3.5 beats later on the other side: the freeze at 1.2
        // returns mirrored at 4.7, and the landing at 2.95 at 6.45. The drop and up poses are
        // symmetric and are reused as they are. If one time moves, move its partner too.
        return new Move("especial4", 8)
            .Key(0, start).Key(0.7f, drop).Key(1.2f, freeze).Key(1.7f, kick).Key(2.2f, freeze).Key(2.7f, kick)
            .Key(2.95f, land).Key(3.25f, drop).Key(3.7f, up)
            .Key(4.2f, drop).Key(4.7f, freeze.Mirror()).Key(5.2f, kick.Mirror()).Key(5.7f, freeze.Mirror()).Key(6.2f, kick.Mirror())
            .Key(6.45f, land.Mirror()).Key(6.75f, drop).Key(7.2f, up).Key(7.6f, up with { Y = -6 });
    }

    private static Move StarFinale()
    {
        var start = S with { Y = -6, L = Relaxed, R = Relaxed };
        var crouch = S with { Y = -30, Drop = 0.12f, L = new Arm(-16, -40), R = new Arm(-16, -40), Nod = -10, FootL = Leg.Plant(6), FootR = Leg.Plant(6) };
        var star = S with
        {
            Y = 180, Nod = 10, Hair = 28,
            L = new Arm(134, 0, 20), R = new Arm(134, 0, 20),
            FootL = Leg.Swing(44, 0, 20), FootR = Leg.Swing(44, 0, 20),
        };
        var land = S with { Y = -40, Drop = 0.06f, L = new Arm(90, -20), R = new Arm(90, -20), FootL = Leg.Plant(30), FootR = Leg.Plant(30) };
        var hero = S with
        {
            Drop = 0.32f, Lean = -4, Nod = 8,
            L = new Arm(36, -96), R = new Arm(176, 2, 10),
            FootL = Leg.Plant(52), FootR = Leg.Plant(-8, 14, 30),
        };
        var jazz = S with { Y = -10, Tilt = 6, X = -8, L = new Arm(140, 18, 35), R = new Arm(140, 18, -35) };
        // Mirroring flips the tilt and the sideways shift, and the arms are then set by hand so
        // that their last values, -35 and 35, are the reverse of those in jazz. Alternating the
        // two poses makes the hands shake.
        var jazz2 = jazz.Mirror() with { L = new Arm(136, 22, -35), R = new Arm(136, 22, 35) };
        // Each star has a second key a quarter beat later only 20 units lower, so the dancer hangs
        // near the top before dropping to the landing. The sequence from crouch to landing returns
        // five beats later, with a partial turn added in the air. Between them the two jazz poses
        // alternate every quarter beat from 4 to 5.25, and the closing hero pose faces the other
        // way.
        return new Move("especial5", 8)
            .Key(0, start).Key(0.75f, crouch).Key(1.25f, star).Key(1.5f, star with { Y = 160 }).Key(1.8f, land)
            .Key(2.1f, land with { Turn = 0.25f }).Key(2.35f, land with { Y = -10 })
            .Key(2.7f, hero).Key(3.6f, hero with { Nod = 2 })
            .Key(4, jazz).Key(4.25f, jazz2).Key(4.5f, jazz).Key(4.75f, jazz2).Key(5, jazz).Key(5.25f, jazz2)
            .Key(5.75f, crouch).Key(6.25f, star).Key(6.5f, star with { Y = 160, Turn = 0.4f }).Key(6.8f, land)
            .Key(7.2f, hero.Mirror()).Key(7.7f, hero.Mirror() with { Nod = 2 });
    }
}
