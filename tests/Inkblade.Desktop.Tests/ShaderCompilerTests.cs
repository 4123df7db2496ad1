/*
 * Checks on Linux that PreferQuickBuilds writes its choice where native code can read it, by
 * binding getenv and setenv at run time through Libc. The variable belongs to the whole process,
 * so the test notes the value it finds first and sets one again in finally. If it found none, it
 * leaves Choice set.
 */
using System.Runtime.InteropServices;
using Inkblade.Desktop.Drawing;

namespace Inkblade.Desktop.Tests;

/// <summary>The quick shader builds are asked of the C library's environment, which Mesa reads (the
/// runtime's own copy of the environment never reaches it).</summary>
public class ShaderCompilerTests
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate nint GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static T Libc<T>(string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(NativeLibrary.GetMainProgramHandle(), name));

    /// <summary>
    /// getenv returns a null pointer for an unset name, which PtrToStringUTF8 turns into null, so
    /// null here means unset.
    /// </summary>
    private static string? NativeValue() => Marshal.PtrToStringUTF8(Libc<GetEnv>("getenv")(ShaderCompiler.Variable));

    private static void SetNative(string value) => Libc<SetEnv>("setenv")(ShaderCompiler.Variable, value, 1);

    [Fact]
    public void Quick_builds_reach_the_native_environment_and_a_value_already_set_is_kept()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? found = NativeValue();
        try
        {
            if (found is null)
            {
                Assert.True(ShaderCompiler.PreferQuickBuilds());
                Assert.Equal(ShaderCompiler.Choice, NativeValue());
            }
            // The last argument of setenv is 1, so this replaces what the first call left.
            SetNative("brilinear");
            Assert.True(ShaderCompiler.PreferQuickBuilds());
            Assert.Equal("brilinear", NativeValue());
        }
        finally { SetNative(found ?? ShaderCompiler.Choice); }
    }
}
