using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// Windows' classic open-file dialog, shown in-process on a thread of its own: the dialog's shell
/// parts need a single-threaded apartment, which neither the game's thread nor the pool offers.
/// Owned by the game window when there is one, so it stays in front of it.
/// </summary>
public sealed partial class WindowsFileDialog
{
    /// <summary>How the chain names this step in its log line.</summary>
    public const string Name = "the open dialog";

    // Long paths fit; the dialog reports a too-small buffer as an error, not a truncated name.
    private const int FileBufferChars = 32 * 1024;

    private const string Filter = "Pictures\0*.png;*.jpg;*.jpeg;*.bmp;*.gif;*.webp\0\0";

    private const uint OFN_NOCHANGEDIR = 0x00000008;
    private const uint OFN_PATHMUSTEXIST = 0x00000800;
    private const uint OFN_FILEMUSTEXIST = 0x00001000;
    private const uint OFN_EXPLORER = 0x00080000;

    private readonly string _startFolder;
    private readonly Func<nint> _owner;

    /// <param name="startFolder">The folder the dialog opens in.</param>
    /// <param name="owner">The owning window's handle, 0 for none; read as the dialog opens.</param>
    public WindowsFileDialog(string startFolder, Func<nint>? owner = null)
    {
        _startFolder = startFolder;
        _owner = owner ?? GameWindow;
    }

    /// <summary>
    /// Shows the dialog and waits for it (call off the game's thread). Anywhere but Windows it is
    /// a problem without touching the system, so the chain moves on.
    /// </summary>
    public PickOutcome Choose(string title)
    {
        if (!OperatingSystem.IsWindows())
        {
            return PickOutcome.Problem("only on Windows");
        }

        return ChooseOnOwnThread(title);
    }

    [SupportedOSPlatform("windows")]
    private PickOutcome ChooseOnOwnThread(string title)
    {
        var outcome = PickOutcome.Problem("it did not open");
        var thread = new Thread(() => outcome = Show(title))
        {
            Name = "Open dialog",

            // Quitting with the dialog open must not wait for it.
            IsBackground = true,
        };
        thread.SetApartmentState(ApartmentState.STA);
        thread.Start();
        thread.Join();
        return outcome;
    }

    [SupportedOSPlatform("windows")]
    private unsafe PickOutcome Show(string title)
    {
        try
        {
            var file = new char[FileBufferChars];
            fixed (char* filter = Filter)
            fixed (char* caption = title)
            fixed (char* folder = _startFolder)
            fixed (char* buffer = file)
            {
                var dialog = new OpenFileName
                {
                    StructSize = (uint)sizeof(OpenFileName),
                    Owner = _owner(),
                    Filter = filter,
                    FilterIndex = 1,
                    File = buffer,
                    MaxFile = FileBufferChars,
                    InitialDir = folder,
                    Title = caption,
                    Flags = OFN_FILEMUSTEXIST | OFN_PATHMUSTEXIST | OFN_NOCHANGEDIR | OFN_EXPLORER,
                };
                if (GetOpenFileNameW(&dialog) != 0)
                {
                    return PickOutcome.Chosen(new string(buffer));
                }
            }

            var error = CommDlgExtendedError();
            return error == 0 ? PickOutcome.Closed : PickOutcome.Problem($"error 0x{error:X4}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return PickOutcome.Problem(e.Message);
        }
    }

    /// <summary>The game window's handle, 0 before it opens or when running headless.</summary>
    private static unsafe nint GameWindow()
    {
        try
        {
            // Both read state the window already holds, so any thread may ask.
            return Raylib_cs.Raylib.IsWindowReady() ? (nint)Raylib_cs.Raylib.GetWindowHandle() : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [SupportedOSPlatform("windows")]
    [LibraryImport("comdlg32.dll")]
    private static unsafe partial int GetOpenFileNameW(OpenFileName* dialog);

    [SupportedOSPlatform("windows")]
    [LibraryImport("comdlg32.dll")]
    private static partial uint CommDlgExtendedError();

    /// <summary>The wide-character OPENFILENAME, field for field (naturally aligned on both widths).</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal unsafe struct OpenFileName
    {
        public uint StructSize;
        public nint Owner;
        public nint Instance;
        public char* Filter;
        public char* CustomFilter;
        public uint MaxCustomFilter;
        public uint FilterIndex;
        public char* File;
        public uint MaxFile;
        public char* FileTitle;
        public uint MaxFileTitle;
        public char* InitialDir;
        public char* Title;
        public uint Flags;
        public ushort FileOffset;
        public ushort FileExtension;
        public char* DefaultExtension;
        public nint CustomData;
        public nint Hook;
        public char* TemplateName;
        public nint Reserved;
        public uint ReservedWord;
        public uint FlagsEx;
    }
}
