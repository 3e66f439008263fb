using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace TestSupport;

/// <summary>
/// Runs a test's body in a child process of its own test assembly under a umask of its own. The umask belongs to the
/// whole process, and the other test classes run beside each other in this one: a umask set here would reach their
/// files too, and theirs would reach the test's.
/// </summary>
public static class UmaskChild
{
    public const string Verb = "umask-child";

    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs the method <paramref name="method"/> of <paramref name="type"/> (taking a string array; an instance method
    /// in a new instance of the test class) with <paramref name="args"/> in a child whose umask is <paramref name="mask"/>
    /// from its start; an exception in it fails the calling test with what the child printed.
    /// </summary>
    public static void Run(int mask, Type type, string method, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
        {
            dotnet = "dotnet";
        }

        var octal = Convert.ToString(mask, 8).PadLeft(3, '0');
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", "umask \"$0\" && exec \"$@\"", octal, dotnet, "exec", type.Assembly.Location, Verb, octal, type.FullName!, method })
        {
            info.ArgumentList.Add(a);
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var child = Process.Start(info) ?? throw new InvalidOperationException("the umask child did not start");
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Limit))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.Fail(method + " under umask " + octal + " did not end within " + Limit);
        }

        child.WaitForExit();
        Assert.True(child.ExitCode == 0, method + " under umask " + octal + " failed (status " + child.ExitCode.ToString(CultureInfo.InvariantCulture) + "):\n" + output.Result + errors.Result);
    }

    /// <summary>The child's side, from the assembly's entry point: its exit status, or null when the arguments are not a child's.</summary>
    public static int? RunChild(string[] args)
    {
        if (args.Length < 4 || args[0] != Verb)
        {
            return null;
        }

        try
        {
            // The shell set the umask; the child checks it got it before it trusts a mode.
            var status = File.ReadAllLines("/proc/self/status").FirstOrDefault(static l => l.StartsWith("Umask:", StringComparison.Ordinal));
            int? umask = status is null ? null : Convert.ToInt32(status["Umask:".Length..].Trim(), 8);
            if (umask is { } got && got != Convert.ToInt32(args[1], 8))
            {
                Console.Error.WriteLine("the child runs under umask " + Convert.ToString(got, 8) + ", not " + args[1]);
                return 3;
            }

            var type = typeof(UmaskChild).Assembly.GetType(args[2], throwOnError: true)!;
            var body = type.GetMethod(args[3], BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance, [typeof(string[])])
                ?? throw new MissingMethodException(args[2], args[3]);

            // An instance body runs in a fresh test object, with the fixture its constructor and Dispose give.
            var test = body.IsStatic ? null : Activator.CreateInstance(type);
            try
            {
                body.Invoke(test, [args[4..]]);
            }
            finally
            {
                (test as IDisposable)?.Dispose();
            }

            return 0;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 2;
        }
    }
}
