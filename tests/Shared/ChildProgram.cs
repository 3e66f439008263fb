namespace TestSupport;

/// <summary>The entry point of a test assembly run as a program: a umask test's child, otherwise nothing.</summary>
public static class ChildProgram
{
    public static int Main(string[] args) => UmaskChild.RunChild(args) ?? 0;
}
