using System.Runtime.InteropServices;

namespace Limbfall.Desktop;

/// <summary>
/// The pointer's place in the window as SDL's own events last left it. MonoGame asks the system
/// for the pointer instead, and on X servers that answer goes stale while a button is held (the
/// window has the pointer grabbed): every drag would stand still at its press.
/// </summary>
internal static class SdlMouse
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetMouseState(out int x, out int y);

    private static readonly GetMouseState? getState = Find();

    private static GetMouseState? Find()
    {
        // The names MonoGame ships SDL under, per system.
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "libSDL2.so" })
        {
            try
            {
                if (NativeLibrary.TryLoad(name, typeof(SdlMouse).Assembly, null, out var lib)
                    && NativeLibrary.TryGetExport(lib, "SDL_GetMouseState", out var fn))
                    return Marshal.GetDelegateForFunctionPointer<GetMouseState>(fn);
            }
            catch (Exception) { /* try the next name */ }
        }
        return null;
    }

    /// <summary>The pointer in window pixels from the top left; false when SDL can't be asked (MonoGame's answer stands).</summary>
    public static bool TryPosition(out int x, out int y)
    {
        x = y = 0;
        if (getState is null) return false;
        getState(out x, out y);
        return true;
    }
}
