using System.Numerics;

namespace DanceLanes.Content.Art.Dancers;

/// <summary>Paints a posed rig into a picture, parts in their draw order.</summary>
public static class RigRenderer
{
    /// <summary>
    /// Draws the rig with the dancer's floor point at <paramref name="floor"/> (canvas pixels),
    /// <paramref name="scale"/> canvas pixels per scene unit. Call <see cref="RigPose.Evaluate"/> first.
    /// </summary>
    public static void Draw(Painter canvas, RigPose pose, Vector2 floor, float scale, float opacity = 1f)
    {
        var parts = pose.Rig.Parts;
        foreach (int i in DrawOrder(pose.Rig))
            canvas.DrawSprite(parts[i].Sprite, pose.World[i].SpriteToCanvas(parts[i].Sprite, floor, scale), opacity);
    }

    /// <summary>Part indices back to front (by sort order, then rig order).</summary>
    public static int[] DrawOrder(DancerRig rig)
    {
        var order = new int[rig.Parts.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int c = rig.Parts[a].SortOrder.CompareTo(rig.Parts[b].SortOrder);
            return c != 0 ? c : a.CompareTo(b);
        });
        return order;
    }
}
