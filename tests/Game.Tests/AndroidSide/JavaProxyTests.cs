/*
 * Checks the opposite direction, where the Java side calls back into a C# listener through
 * JavaProxy.Invoke. Invoke picks a method by name and argument count, converts the arguments and
 * passes back the result. A call that matches nothing, or a method that throws, ends in a log line
 * and null instead of an exception for the caller.
 */
using AndroidSide;

namespace Game.Tests.AndroidSide;

public class JavaProxyTests
{
    [Fact]
    public void Invoke_runs_the_method_of_that_name_with_converted_arguments()
    {
        var journal = new List<string>();
        var proxy = new MyRewardListener(journal);

        // The last argument is a long while showAD takes an int, so the call works only if Invoke
        // converts it. The null answer below is that of a void method.
        var answer = proxy.Invoke("showAD", new object?[] { "src", "p1", "1234", 3L });

        Assert.Null(answer);
        Assert.Equal(new[] { "showAD src p1 1234 3" }, journal);
    }

    [Fact]
    public void Invoke_returns_what_the_method_answers()
    {
        var proxy = new FloatingCallBack();

        Assert.Equal(false, proxy.Invoke("isADLoad", Array.Empty<object?>()));
        Assert.Equal(true, proxy.Invoke("isShowLimit", Array.Empty<object?>()));
    }

    [Fact]
    public void An_unknown_method_or_argument_count_logs_and_answers_null()
    {
        using var f = new JavaSideFixture();
        var journal = new List<string>();
        var proxy = new MyRewardListener(journal);

        Assert.Null(proxy.Invoke("toString", Array.Empty<object?>()));
        // The name exists, but showAD takes four arguments and gets one, so this counts as unknown
        // too. Together with toString that makes the two warnings expected below.
        Assert.Null(proxy.Invoke("showAD", new object?[] { "only one" }));

        Assert.Empty(journal);
        Assert.Equal(2, f.Warnings.Count(w => w.Contains(JavaNames.MyRewardListener, StringComparison.Ordinal)));
    }

    [Fact]
    public void An_exception_in_the_game_method_is_logged_and_answers_null()
    {
        using var f = new JavaSideFixture();
        var proxy = new FloatingCallBack();

        Assert.Null(proxy.Invoke("showAD", Array.Empty<object?>()));

        // The text of the inner exception must reach the log, since the null answer alone looks
        // the same as that of a void method.
        Assert.Contains(f.Lines(Engine.LogLevel.Exception), l => l.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// The method names follow the Java interface, lower-case first letter included, because Invoke
    /// looks them up by name.
    /// </summary>
    private sealed class FloatingCallBack : JavaProxy
    {
        public FloatingCallBack()
            : base(JavaNames.PopWindowHostCallBack)
        {
        }

        public bool isADLoad() => false;

        public bool isShowLimit() => true;

        public void showAD() => throw new InvalidOperationException("boom");
    }
}
