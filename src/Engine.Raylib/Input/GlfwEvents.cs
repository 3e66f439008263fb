using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Every mouse button and key event GLFW delivers, in order. Raylib keeps only the state after each poll, so a
/// press and its release that arrive within one frame leave no trace there. GLFW is linked into the raylib library
/// without exported names; its functions are found through the library's symbol table (Linux builds keep it), and
/// our callbacks pass each event on to raylib's own before recording it.
/// </summary>
internal static unsafe class GlfwEvents
{
    public const int Release = 0;
    public const int Press = 1;
    public const int Repeat = 2;

    private static readonly object Gate = new();
    private static readonly List<Event> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibMouse;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;
    private static delegate* unmanaged[Cdecl]<nint, double*, double*, void> _cursorPos;
    private static delegate* unmanaged[Cdecl]<nint, void> _raylibRefresh;
    private static int _damaged;
    private static Dictionary<string, nint>? _resolved;

    /// <summary>Whether the callbacks are in place for the open window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Whether the window system's word that the window's picture must be drawn again (uncovered, shown) reaches <see cref="TakeDamage"/>.</summary>
    public static bool SeesDamage => Installed;

    /// <summary>Whether the window's picture was damaged since the last call.</summary>
    public static bool TakeDamage() => Interlocked.Exchange(ref _damaged, 0) != 0;

    /// <summary>Sets the callbacks on the window of the current GL context; false with a reason when GLFW cannot be reached.</summary>
    public static bool TryInstall(out string why)
    {
        Installed = false;
        lock (Gate)
        {
            Pending.Clear();
        }

        if (!TryResolve(out var functions, out why))
        {
            return false;
        }

        var current = (delegate* unmanaged[Cdecl]<nint>)functions["glfwGetCurrentContext"];
        var window = current();
        if (window == 0)
        {
            why = "no window owns the current GL context";
            return false;
        }

        _cursorPos = (delegate* unmanaged[Cdecl]<nint, double*, double*, void>)functions["glfwGetCursorPos"];
        var setMouse = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)functions["glfwSetMouseButtonCallback"];
        var setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)functions["glfwSetKeyCallback"];
        var setRefresh = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)functions["glfwSetWindowRefreshCallback"];
        _raylibMouse = setMouse(window, &OnMouseButton);
        _raylibKey = setKey(window, &OnKey);
        _raylibRefresh = setRefresh(window, &OnRefresh);
        Volatile.Write(ref _damaged, 1);
        Installed = true;
        return true;
    }

    /// <summary>
    /// GLFW's glfwGetCurrentContext and glfwMakeContextCurrent, with which a window opened on one thread is drawn on
    /// another; false with a reason when they cannot be reached.
    /// </summary>
    public static bool TryContextFunctions(out nint getCurrent, out nint makeCurrent, out string why)
    {
        getCurrent = 0;
        makeCurrent = 0;
        if (!TryResolve(out var functions, out why))
        {
            return false;
        }

        getCurrent = functions["glfwGetCurrentContext"];
        makeCurrent = functions["glfwMakeContextCurrent"];
        return true;
    }

    /// <summary>
    /// Starts GLFW ahead of the window library, which would go on without a display and crash: false with GLFW's
    /// reason when it cannot start. True as well when GLFW cannot be reached (the window library's own start decides
    /// then). A second start returns at once, so the window library's own start takes this one over, and its close
    /// ends it.
    /// </summary>
    public static bool TryInit(out string why)
    {
        why = string.Empty;
        if (!TryResolve(out var functions, out _))
        {
            return true;
        }

        var init = (delegate* unmanaged[Cdecl]<int>)functions["glfwInit"];
        if (init() != 0)
        {
            return true;
        }

        var getError = (delegate* unmanaged[Cdecl]<byte**, int>)functions["glfwGetError"];
        byte* description = null;
        var code = getError(&description);
        why = description is null
            ? "GLFW could not start, error " + code.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : Marshal.PtrToStringUTF8((nint)description) ?? string.Empty;
        return false;
    }

    /// <summary>The events recorded since the last call, oldest first.</summary>
    public static void Drain(List<Event> into)
    {
        lock (Gate)
        {
            into.AddRange(Pending);
            Pending.Clear();
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Pending.Clear();
        }
    }

    public static void Uninstalled() => Installed = false;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_raylibMouse is not null)
        {
            _raylibMouse(window, button, action, mods);
        }

        double x = 0, y = 0;
        if (_cursorPos is not null)
        {
            _cursorPos(window, &x, &y);
        }

        Add(new Event(true, button, action, (float)x, (float)y));
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRefresh(nint window)
    {
        if (_raylibRefresh is not null)
        {
            _raylibRefresh(window);
        }

        Volatile.Write(ref _damaged, 1);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_raylibKey is not null)
        {
            _raylibKey(window, key, scancode, action, mods);
        }

        Add(new Event(false, key, action, 0, 0));
    }

    private static void Add(Event e)
    {
        lock (Gate)
        {
            // A window nobody reads keeps only its latest events.
            if (Pending.Count >= 4096)
            {
                Pending.RemoveRange(0, 1024);
            }

            Pending.Add(e);
        }
    }

    /// <summary>
    /// GLFW's functions in the loaded raylib library, from its symbol table and its load address; false with a
    /// reason when they cannot be read. The monitor and frame functions are there only where the library has them.
    /// </summary>
    internal static bool TryResolve(out Dictionary<string, nint> functions, out string why)
    {
        functions = [];
        if (!OperatingSystem.IsLinux())
        {
            why = "the window library's symbols are read on Linux only";
            return false;
        }

        try
        {
            return Resolve(out functions, out why);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            why = ex.Message;
            return false;
        }
    }

    private static bool Resolve(out Dictionary<string, nint> functions, out string why)
    {
        lock (Gate)
        {
            if (_resolved is not null)
            {
                functions = _resolved;
                why = string.Empty;
                return true;
            }
        }

        functions = new Dictionary<string, nint>(StringComparer.Ordinal);
        var path = File.ReadLines("/proc/self/maps")
            .Select(static l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(static f => f.Length >= 6 && Path.GetFileName(f[5]).StartsWith("libraylib.so", StringComparison.Ordinal))
            .Select(static f => f[5])
            .FirstOrDefault();
        if (path is null)
        {
            why = "the raylib library is not loaded";
            return false;
        }

        var wanted = new[] { "InitWindow", "glfwInit", "glfwGetError", "glfwGetCurrentContext", "glfwMakeContextCurrent", "glfwGetCursorPos", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetWindowRefreshCallback" };
        var values = ReadSymbols(File.ReadAllBytes(path), [.. wanted, .. GlfwScreen.Functions]);
        if (wanted.FirstOrDefault(n => !values.ContainsKey(n)) is { } missing)
        {
            why = $"{Path.GetFileName(path)} has no symbol {missing}";
            return false;
        }

        var handle = NativeLibrary.Load(path);
        if (!NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow))
        {
            why = "InitWindow is not exported";
            return false;
        }

        var origin = initWindow - (nint)values["InitWindow"];
        foreach (var (name, value) in values)
        {
            functions[name] = origin + (nint)value;
        }

        lock (Gate)
        {
            _resolved = functions;
        }

        why = string.Empty;
        return true;
    }

    /// <summary>The values of the named function symbols in an ELF64 little-endian file's symbol table.</summary>
    internal static Dictionary<string, ulong> ReadSymbols(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            throw new BadImageFormatException("not a 64-bit little-endian ELF file");
        }

        var shoff = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var i = 0; i < shnum; i++)
        {
            var sh = elf.Slice(shoff + (i * shentsize), shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2)
            {
                continue;
            }

            var symbols = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..])));
            var entsize = Math.Max(24, (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]));
            var link = elf.Slice(shoff + ((int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]) * shentsize), shentsize);
            var strings = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(link[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(link[0x20..])));
            for (var s = 0; s + 24 <= symbols.Length; s += entsize)
            {
                var sym = symbols.Slice(s, 24);
                var type = sym[4] & 0xF;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (type != 2 || value == 0)
                {
                    continue;
                }

                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var rest = strings[nameAt..];
                var name = System.Text.Encoding.ASCII.GetString(rest[..Math.Max(0, rest.IndexOf((byte)0))]);
                if (names.Contains(name))
                {
                    found[name] = value;
                }
            }
        }

        return found;
    }

    /// <summary>One event: a mouse button (with the cursor where GLFW had it) or a key, with GLFW's action.</summary>
    internal readonly record struct Event(bool Mouse, int Code, int Action, float X, float Y);
}
