namespace DanceLanes.Game.Judging;

/// <summary>How well a note was met; <see cref="None"/> while it is still falling.</summary>
public enum Judgement : byte { None, Perfect, Great, Good, Miss }

/// <summary>Which side of the target's centre a hit came on; only Great and Good hits say so.</summary>
public enum TimingSide : byte { None, Early, Late }
