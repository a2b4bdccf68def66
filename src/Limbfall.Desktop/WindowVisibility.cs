using System.Runtime.InteropServices;

namespace Limbfall.Desktop;

/// <summary>
/// Whether the window is minimised or hidden. That is the desktop's counterpart of a phone app
/// going to the background; losing the focus to another window is not, or every switch of
/// windows would count as leaving the game (and bring a welcome-back ad).
/// </summary>
internal sealed class WindowVisibility
{
    private const uint Hidden = 0x08, Minimized = 0x40;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowFlags(IntPtr window);

    private readonly GetWindowFlags? getFlags;

    public WindowVisibility()
    {
        // The window library is already loaded by the framework; this only finds its entry.
        foreach (var name in new[] { "SDL2", "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var lib)
                && !NativeLibrary.TryLoad(name, out lib))
                continue;
            if (NativeLibrary.TryGetExport(lib, "SDL_GetWindowFlags", out var fn))
            {
                getFlags = Marshal.GetDelegateForFunctionPointer<GetWindowFlags>(fn);
                return;
            }
        }
        Limbfall.Engine.Debug.LogWarning("window state can't be read: minimising the window won't pause the game");
    }

    /// <summary>False when the flags can't be read: then the game is never reported as away.</summary>
    public bool IsAway(IntPtr window)
    {
        if (getFlags is null || window == IntPtr.Zero) return false;
        return (getFlags(window) & (Hidden | Minimized)) != 0;
    }
}
