using DanceLanes.Game.Language;

namespace DanceLanes.Game.Judging;

/// <summary>
/// The timing error of a hit and what it is worth: the windows, the early or late side, the accuracy weights and
/// the grade of an accuracy.
/// </summary>
public static class Timing
{
    /// <summary>A hit within this many milliseconds of the centre (either side) is Perfect.</summary>
    public const double PerfectMs = 45;

    /// <summary>A hit within this many milliseconds is Great; any later or earlier hit the rules accept is Good.</summary>
    public const double GreatMs = 90;

    /// <summary>
    /// Milliseconds from the note's centre to its target's centre along the lane, at the note's speed (units per
    /// second): negative when the note had not yet reached the centre (early), positive once past it (late).
    /// Notes fall down, so a note above its target is early. A note that does not move has no error.
    /// </summary>
    public static double ErrorMs(float noteY, float targetY, float speed) =>
        speed > 0 ? ((double)targetY - noteY) / speed * 1000.0 : 0;

    public static Judgement Judge(double errorMs)
    {
        double off = Math.Abs(errorMs);
        return off <= PerfectMs ? Judgement.Perfect : off <= GreatMs ? Judgement.Great : Judgement.Good;
    }

    /// <summary>"early" or "late" for Great and Good hits; Perfect hits and misses have no side.</summary>
    public static TimingSide Side(Judgement judgement, double errorMs) =>
        judgement is Judgement.Great or Judgement.Good
            ? errorMs < 0 ? TimingSide.Early : TimingSide.Late
            : TimingSide.None;

    /// <summary>Points out of 100 a judged note adds to the accuracy.</summary>
    public static int Points(Judgement judgement) => judgement switch
    {
        Judgement.Perfect => 100,
        Judgement.Great => 70,
        Judgement.Good => 40,
        _ => 0,
    };

    /// <summary>S from 95 %, A from 90, B from 80, C from 70, D below.</summary>
    public static string Grade(double accuracyPercent) =>
        accuracyPercent >= 95 ? "S" : accuracyPercent >= 90 ? "A" : accuracyPercent >= 80 ? "B" : accuracyPercent >= 70 ? "C" : "D";

    /// <summary>A judgement's name in the outcome's JSON (the player reads <see cref="TextOf(Judgement)"/>).</summary>
    public static string Name(Judgement judgement) => judgement switch
    {
        Judgement.Perfect => "Perfect",
        Judgement.Great => "Great",
        Judgement.Good => "Good",
        Judgement.Miss => "Miss",
        _ => "",
    };

    /// <summary>The catalogue's text of a judgement.</summary>
    public static TextId TextOf(Judgement judgement) => judgement switch
    {
        Judgement.Perfect => Texts.JudgePerfect,
        Judgement.Great => Texts.JudgeGreat,
        Judgement.Good => Texts.JudgeGood,
        _ => Texts.JudgeMiss,
    };

    public static TextId TextOf(TimingSide side) => side == TimingSide.Early ? Texts.JudgeEarly : Texts.JudgeLate;

    /// <summary>The colour a judgement is shown in.</summary>
    public static Rgba Colour(Judgement judgement) => judgement switch
    {
        Judgement.Perfect => PerfectColour,
        Judgement.Great => GreatColour,
        Judgement.Good => GoodColour,
        _ => MissColour,
    };

    // made once: the timing bar asks for a colour per tick every frame
    private static readonly Rgba PerfectColour = Rgba.FromHex(0x2EF2FF), GreatColour = Rgba.FromHex(0x2BE86A),
        GoodColour = Rgba.FromHex(0xFFC53A), MissColour = Rgba.FromHex(0xFF3552);
}
