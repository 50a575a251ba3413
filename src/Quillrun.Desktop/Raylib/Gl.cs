/*
 * Binds a few stencil entry points under a placeholder library name, which a resolver maps to the
 * platform's real GL library. These calls act at once while raylib's quads wait in a batch, so the
 * renderer flushes that batch before changing state here.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Quillrun.Desktop.Raylib;

/// <summary>
/// The few OpenGL 1.x calls the drawing layer lacks: stencil state, for sprite and canvas masks.
/// They are exported by the system's GL library on every desktop, and act on the context
/// raylib made current.
/// </summary>
internal static partial class Gl
{
    public const int StencilTest = 0x0B90;
    public const int StencilBufferBit = 0x00000400;
    public const int Always = 0x0207;
    public const int Equal = 0x0202;
    public const int Keep = 0x1E00;
    public const int Replace = 0x1E01;
    public const int Zero = 0;
    public const int StencilBits = 0x0D57;

    private const string Library = "quillrun-gl";

    /// <summary>
    /// Runs before the first call into this class, so the name resolves in time; an assembly
    /// accepts only one resolver.
    /// </summary>
    static Gl() => NativeLibrary.SetDllImportResolver(typeof(Gl).Assembly, Resolve);

    [LibraryImport(Library, EntryPoint = "glEnable")]
    public static partial void Enable(int cap);

    [LibraryImport(Library, EntryPoint = "glDisable")]
    public static partial void Disable(int cap);

    /// <summary>
    /// The mask is ANDed with both sides: under Equal, reference 2 with mask 2 passes a stored 3.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glStencilFunc")]
    public static partial void StencilFunc(int func, int reference, uint mask);

    [LibraryImport(Library, EntryPoint = "glStencilOp")]
    public static partial void StencilOp(int fail, int zfail, int zpass);

    /// <summary>
    /// Also limits Clear, so bits left out of the mask survive it.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glStencilMask")]
    public static partial void StencilMask(uint mask);

    [LibraryImport(Library, EntryPoint = "glClearStencil")]
    public static partial void ClearStencil(int s);

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(int mask);

    [LibraryImport(Library, EntryPoint = "glGetIntegerv")]
    public static partial void GetIntegerv(int pname, out int data);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        // Other imports in this assembly come through here too; zero hands them back to the
        // runtime's default search.
        if (name != Library)
        {
            return IntPtr.Zero;
        }

        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }
}
