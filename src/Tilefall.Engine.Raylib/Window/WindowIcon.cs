using System.Runtime.InteropServices;
using Raylib_cs;
using Tilefall.Engine.Imaging;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>
/// Hands the window its icon pictures; the desktop picks the size it shows. The library copies
/// the pixels at once, so the pictures are only pinned for the call. macOS takes an icon from an
/// application bundle only: there the call would just print the library's complaint, so it is skipped.
/// </summary>
internal static class WindowIcon
{
    public static unsafe void Set(IReadOnlyList<RgbaImage> pictures)
    {
        if (pictures.Count == 0 || HostSystems.Current == HostSystem.MacOS)
            return;
        var handles = new GCHandle[pictures.Count];
        var images = stackalloc Image[pictures.Count];
        try
        {
            for (var i = 0; i < pictures.Count; i++)
            {
                handles[i] = GCHandle.Alloc(pictures[i].Pixels, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = pictures[i].Width,
                    Height = pictures[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            RL.SetWindowIcons(images, pictures.Count);
        }
        finally
        {
            foreach (var handle in handles)
                if (handle.IsAllocated)
                    handle.Free();
        }
    }
}
