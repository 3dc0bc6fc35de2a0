using System.Runtime.InteropServices;
using Raylib_cs;

namespace Foundry.Desktop.Identity;

/// <summary>
/// The painted icon as Raylib images, one per size, over pinned pixels until disposed. The
/// window copies them when they are set, so they only live as long as that call.
/// </summary>
public sealed class WindowIcon : IDisposable
{
    readonly GCHandle[] _pins;

    public WindowIcon(IReadOnlyList<int> sizes)
    {
        _pins = new GCHandle[sizes.Count];
        Images = new Image[sizes.Count];
        for (int i = 0; i < sizes.Count; i++)
        {
            _pins[i] = GCHandle.Alloc(GameIcon.Paint(sizes[i]), GCHandleType.Pinned);
            unsafe
            {
                Images[i] = new Image
                {
                    Data = (void*)_pins[i].AddrOfPinnedObject(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
        }
    }

    /// <summary>The icon in each size asked for, in that order.</summary>
    public Image[] Images { get; }

    /// <summary>
    /// Gives the open window the game's icon in every size of <see cref="GameIcon.WindowSizes"/>.
    /// macOS shows the bundle's icon instead and has no window icons, so there it does nothing.
    /// </summary>
    public static void SetOnWindow()
    {
        if (OperatingSystem.IsMacOS()) return;
        using var icon = new WindowIcon(GameIcon.WindowSizes);
        unsafe
        {
            fixed (Image* images = icon.Images) Raylib.SetWindowIcons(images, icon.Images.Length);
        }
    }

    public void Dispose()
    {
        foreach (var pin in _pins)
            if (pin.IsAllocated) pin.Free();
    }
}
