using System.Numerics;
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.UI;

/// <summary>
/// A screen overlay: its children are drawn after the world, by <see cref="SortOrder"/>. A root canvas sits at
/// the screen's centre so that its rectangle is the screen (one unit per reference pixel).
/// A <see cref="Modal"/> canvas, while shown, takes all input.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public bool Modal { get; set; }
    public bool PixelPerfect { get; set; }

    protected override void Awake()
    {
        if (Object.Parent == null)
            Object.LocalPosition = new Vector3(Engine.Screen.Centre, 0);
    }
}
