using System.Globalization;

namespace AndroidSide;

/// <summary>One call as an implementation sees it: the instance it runs on (none for static calls) and the arguments, already matched to the signature.</summary>
internal readonly struct JavaCall
{
    private readonly object?[] _args;

    public JavaCall(DesktopJavaSide side, JavaObject? self, object?[] args)
    {
        Side = side;
        Self = self;
        _args = args;
    }

    public DesktopJavaSide Side { get; }

    public JavaObject? Self { get; }

    public int Count => _args.Length;

    public string? Text(int index) => _args[index] as string;

    public int Int(int index) => Convert.ToInt32(_args[index], CultureInfo.InvariantCulture);

    public bool Bool(int index) => (bool)_args[index]!;

    public byte[]? Bytes(int index) => _args[index] as byte[];

    public JavaObject? Object(int index) => _args[index] as JavaObject;

    public JavaProxy? Proxy(int index) => _args[index] as JavaProxy;
}
