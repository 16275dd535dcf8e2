using System.Numerics;
using DanceLanes.Engine.Input;

namespace DanceLanes.Engine.Core;

/// <summary>
/// The engine's state between frames that the next frames depend on beyond the scene and the store: the clock,
/// the time not yet spent on fixed steps, the random source and the keys held down. A replay takes it when its
/// song starts and puts it back before playing the song again.
/// </summary>
public sealed record PlayMoment(
    double Time, long Frame, long FixedSteps, double FixedAccumulator, RandomState Random, Key[] HeldKeys, Vector2 Pointer);
