using DanceLanes.Engine.Physics;

namespace DanceLanes.Engine.Core;

// Opt-in hooks: the engine keeps a list per hook and walks only the components that have it.
// Frame and fixed hooks run in the order their components were added (registration order), not in scene order:
// it costs nothing when objects are spawned or moved in the tree, and a scene built top-down registers its
// components in its own order anyway.

/// <summary>Called once per rendered frame, after input and the fixed steps, in registration order.</summary>
public interface IFrameHook { void Update(); }

/// <summary>Called at every fixed step (1/120 s), before the step's contacts, in registration order.</summary>
public interface IFixedStepHook { void FixedUpdate(); }

/// <summary>First fixed step in which a 2D trigger pair overlaps.</summary>
public interface IContactEnter2D { void OnContactEnter2D(SceneObject other); }

/// <summary>Every later fixed step of an overlapping 2D pair.</summary>
public interface IContactStay2D { void OnContactStay2D(SceneObject other); }

/// <summary>First fixed step apart, or when either side is destroyed or deactivated.</summary>
public interface IContactExit2D { void OnContactExit2D(SceneObject other); }

/// <summary>Every fixed step, once per other collider overlapping a 3D trigger.</summary>
public interface IContactStay3D { void OnContactStay3D(SceneObject other); }

/// <summary>This object's character controller ran into a collider while moving.</summary>
public interface IControllerHit { void OnControllerHit(ControllerHit hit); }

/// <summary>The contact hooks a component has, worked out once when it is added, so deliveries test a bit.</summary>
[Flags]
internal enum ContactHooks : byte
{
    None = 0,
    Enter2D = 1,
    Stay2D = 2,
    Exit2D = 4,
    Stay3D = 8,
    ControllerHit = 16,
}
