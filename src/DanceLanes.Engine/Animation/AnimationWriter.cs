/*
 * Carries single float values between clip tracks and scene objects, holding no state: both
 * animators write their samples here, and StateAnimator first reads the current value to blend
 * from it.
 */
using DanceLanes.Engine.Core;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Animation;

/// <summary>Writes sampled clip values onto objects.</summary>
internal static class AnimationWriter
{
    /// <summary>
    /// Alpha falls back to 1 without a Visual, which is harmless in a blend because Write then
    /// finds nothing to tint.
    /// </summary>
    public static float Read(SceneObject o, AnimatedProperty p) => p switch
    {
        AnimatedProperty.PositionX => o.LocalPosition.X,
        AnimatedProperty.PositionY => o.LocalPosition.Y,
        AnimatedProperty.Rotation => o.LocalRotation,
        AnimatedProperty.ScaleX => o.LocalScale.X,
        AnimatedProperty.ScaleY => o.LocalScale.Y,
        AnimatedProperty.Alpha => o.GetComponent<Visual>()?.Color.A ?? 1f,
        _ => 0f,
    };

    public static void Write(SceneObject o, AnimatedProperty p, float v)
    {
        switch (p)
        {
            // Only X is replaced, so separate X and Y tracks can drive one object.
            case AnimatedProperty.PositionX: o.LocalPosition = o.LocalPosition with { X = v }; break;
            case AnimatedProperty.PositionY: o.LocalPosition = o.LocalPosition with { Y = v }; break;
            case AnimatedProperty.Rotation: o.LocalRotation = v; break;
            case AnimatedProperty.ScaleX: o.LocalScale = o.LocalScale with { X = v }; break;
            case AnimatedProperty.ScaleY: o.LocalScale = o.LocalScale with { Y = v }; break;
            case AnimatedProperty.Alpha:
                // Sets every Visual on the object, whereas Read takes alpha from just one.
                var comps = o.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Visual vis) vis.Color = vis.Color.WithAlpha(v);
                break;
        }
    }
}
