using System.Runtime.InteropServices;
using DanceLanes.Content.Art.Sprites;
using DanceLanes.Engine.Rendering;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>The game's icon on its window, at the sizes a window manager picks from (title bar, task switcher).</summary>
public static class WindowIcon
{
    /// <summary>The sizes handed to the window; the larger ones only serve the desktop entry and the executables.</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128 };

    /// <summary>Starts painting the icon's sizes in the background, for <see cref="Apply"/> to hand to the window.</summary>
    public static Task<Sprite[]> PaintAhead() => Task.Run(Paint);

    private static Sprite[] Paint()
    {
        var icons = new Sprite[Sizes.Length];
        Parallel.For(0, icons.Length, i => icons[i] = IconArt.Icon(Sizes[i]));
        return icons;
    }

    /// <summary>Gives the icon to the open window (the window copies the pixels); painted now when not painted ahead.</summary>
    public static unsafe void Apply(Task<Sprite[]>? painted = null)
    {
        var icons = painted?.GetAwaiter().GetResult() ?? Paint();
        var handles = new GCHandle[icons.Length];
        var images = stackalloc Image[icons.Length];
        try
        {
            for (int i = 0; i < icons.Length; i++)
            {
                handles[i] = GCHandle.Alloc(icons[i].Pixels, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(images, icons.Length);
        }
        finally
        {
            foreach (var handle in handles)
                if (handle.IsAllocated) handle.Free();
        }
    }
}
