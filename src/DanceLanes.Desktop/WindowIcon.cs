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

    /// <summary>Paints the icon and gives it to the open window (the window copies the pixels).</summary>
    public static unsafe void Apply()
    {
        var icons = new Sprite[Sizes.Length];
        Parallel.For(0, icons.Length, i => icons[i] = IconArt.Icon(Sizes[i]));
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
