using DanceLanes.Content.Art;

namespace DanceLanes.Game.Screens;

/// <summary>
/// The focus ring: four bright bars round the focused control of a focus group, steady (a screen looks the same from one
/// frame to the next). It shows while its group is shown and enabled (and, while the engine is paused, only over what
/// runs while paused).
/// </summary>
public sealed class FocusRing : Component, IFrameHook
{
    public const float Margin = 12f, Thickness = 8f;
    public static readonly Rgba Colour = Palette.NeonGold;

    /// <summary>The bars' objects: plain colour, no picture.</summary>
    public static readonly string[] BarNames = { "ring top", "ring bottom", "ring left", "ring right" };

    public FocusGroup? group;
    public readonly Image?[] bars = new Image?[4];

    /// <summary>The control the ring is round now, or null when it is not shown.</summary>
    public Control? Around { get; private set; }

    /// <summary>A ring for <paramref name="group"/>: made after its controls, so it is drawn over them.</summary>
    public static FocusRing Add(SceneObject holder, FocusGroup group)
    {
        var o = holder.Engine.CreateObject("focus ring", holder);
        var ring = o.AddComponent<FocusRing>();
        ring.group = group;
        for (int i = 0; i < 4; i++)
        {
            var bar = holder.Engine.CreateObject(BarNames[i], o);
            bar.AddComponent<RectLayout>();
            var image = bar.AddComponent<Image>();
            image.Color = Colour;
            image.Visible = false;
            ring.bars[i] = image;
        }
        return ring;
    }

    public void Update()
    {
        var g = group;
        var focused = g != null && g.IsActiveAndEnabled && (!Engine.Paused || g.Object.RunsWhilePausedInHierarchy)
            ? g.Focused as Button
            : null;
        Around = focused;
        if (focused == null)
        {
            Show(false);
            return;
        }
        var (min, max) = focused.WorldRect();
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        var colour = Colour;
        float w = max.X - min.X, h = max.Y - min.Y;
        Place(0, new Vector2((min.X + max.X) * 0.5f, max.Y - Thickness * 0.5f), new Vector2(w, Thickness), colour);
        Place(1, new Vector2((min.X + max.X) * 0.5f, min.Y + Thickness * 0.5f), new Vector2(w, Thickness), colour);
        Place(2, new Vector2(min.X + Thickness * 0.5f, (min.Y + max.Y) * 0.5f), new Vector2(Thickness, h), colour);
        Place(3, new Vector2(max.X - Thickness * 0.5f, (min.Y + max.Y) * 0.5f), new Vector2(Thickness, h), colour);
    }

    private void Place(int i, Vector2 centre, Vector2 size, Rgba colour)
    {
        var bar = bars[i];
        if (bar == null) return;
        bar.Visible = true;
        bar.Color = colour;
        bar.Object.GetComponent<RectLayout>()!.SizeDelta = size;
        bar.Object.WorldPosition = new Vector3(centre, 0);
    }

    private void Show(bool shown)
    {
        for (int i = 0; i < bars.Length; i++)
            if (bars[i] is { } bar) bar.Visible = shown;
    }
}
