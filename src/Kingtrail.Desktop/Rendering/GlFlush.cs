using System.Runtime.InteropServices;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// glFlush, which raylib does not wrap: it hands the commands given so far to the driver. A software
/// renderer rasterizes nothing of a frame until then, so a flush after a large share of it lets its
/// pixel threads work while the main thread still transforms and sets up the rest.
/// </summary>
internal static unsafe class GlFlush
{
    // raylib's GL loader keeps each GL function in an exported pointer, filled when the window opens.
    private static readonly delegate* unmanaged<void>* Slot = Find();

    public static void Now()
    {
        if (Slot != null && *Slot != null)
        {
            (*Slot)();
        }
    }

    private static delegate* unmanaged<void>* Find() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library) && NativeLibrary.TryGetExport(library, "glad_glFlush", out var slot)
            ? (delegate* unmanaged<void>*)slot
            : null;
}
