using System.Numerics;
using DanceLanes.Engine.Input;

namespace DanceLanes.Engine.Core;

/// <summary>
/// The engine's state between frames that the next frames depend on beyond the scene and the store: the clock,
/// the time not yet spent on fixed steps, the random source, the keys held down, the pointer and whether the window
/// has the keyboard. A replay takes it when its song starts and puts it back before playing the song again. (What the
/// input keeps for the last scene's controls, a tap's release say, reaches nothing once that scene is gone.)
/// </summary>
public sealed record PlayMoment(
    double Time, long Frame, long FixedSteps, double FixedAccumulator, RandomState Random, Key[] HeldKeys, Vector2 Pointer,
    bool HasFocus = true);
