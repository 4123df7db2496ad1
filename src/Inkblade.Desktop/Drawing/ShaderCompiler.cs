using System.Runtime.InteropServices;

namespace Inkblade.Desktop.Drawing;

/// <summary>
/// How the software rasteriser (Mesa's llvmpipe) builds the game's shaders. It compiles each
/// program with LLVM the first time a draw uses it in a new state, and with an empty shader cache
/// the first frame of a fight waited some 0.7 s for about forty of them, most of that in LLVM's
/// optimisation passes over code that gallivm already emits in good shape. Without those passes
/// (GALLIVM_PERF=nopt) a build takes about a third of the time, the pictures come out the same, and
/// a warm frame shades some 5 % slower. Only gallivm (llvmpipe) reads the variable; a graphics
/// card's driver leaves it alone, and a value the player set stays as it is.
/// </summary>
public static unsafe class ShaderCompiler
{
    public const string Variable = "GALLIVM_PERF", Choice = "nopt";

    /// <summary>
    /// Asks for quick builds; call it before the window opens, since Mesa reads its settings once,
    /// when the GL starts. The runtime's own copy of the environment does not reach native code, so
    /// this sets the C library's. False when the C library has no setenv (the GL is left as it is).
    /// </summary>
    public static bool PreferQuickBuilds()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (!NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), "setenv", out var entry)) return false;
        var setenv = (delegate* unmanaged<byte*, byte*, int, int>)entry;
        nint name = Marshal.StringToCoTaskMemUTF8(Variable), value = Marshal.StringToCoTaskMemUTF8(Choice);
        try { return setenv((byte*)name, (byte*)value, 0) == 0; } // 0: a value already there is kept
        finally { Marshal.FreeCoTaskMem(name); Marshal.FreeCoTaskMem(value); }
    }
}
