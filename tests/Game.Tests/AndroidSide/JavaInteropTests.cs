/*
 * Exercises calls from C# into the Java side by class, method and field name. Successful lookups
 * reach the implementation and are recorded in the fixture's Side. Unknown classes, unknown
 * methods, unfitting arguments and wrong result types give a warning and a neutral value, while an
 * injected failure surfaces as a JavaException. Each test builds its own JavaSideFixture first,
 * then opens handles, whose using declarations release them before the fixture.
 */
using AndroidSide;

namespace Game.Tests.AndroidSide;

public class JavaInteropTests
{
    [Fact]
    public void A_static_call_by_name_reaches_the_implementation()
    {
        using var f = new JavaSideFixture();
        using var wx = new JavaObject(JavaNames.WxBridge);

        var mac = wx.CallStatic<string>("getMacAddress");

        Assert.Equal(f.Side.Device.Mac, mac);
        var call = Assert.Single(f.Side.CallsTo("getMacAddress"));
        Assert.True(call.Answered);
        Assert.Equal(JavaNames.WxBridge, call.ClassName);
    }

    [Theory]
    [InlineData("2001")]
    [InlineData("1001")]
    [InlineData("")]
    public void The_application_context_answers_the_configured_channel(string channel)
    {
        using var f = new JavaSideFixture();
        f.Settings.Channel = channel;
        using var activity = JavaSideFixture.Activity();
        using var context = activity.Call<JavaObject>("getApplicationContext");

        Assert.Equal(channel, context.Call<string>("GetC"));
    }

    /// <summary>
    /// Both the slash form and the dotted form of a class name must resolve to the same class; the
    /// $ before the nested class stays in both.
    /// </summary>
    [Theory]
    [InlineData("android/os/Build$VERSION")]
    [InlineData("android.os.Build$VERSION")]
    public void The_api_level_is_read_as_a_static_field_in_either_name_form(string className)
    {
        using var f = new JavaSideFixture();
        f.Settings.SdkInt = 30;
        using var build = new JavaClass(className);

        Assert.Equal(30, build.GetStatic<int>("SDK_INT"));
    }

    /// <summary>
    /// Each Activity() call makes a separate handle, so the test compares the Java objects behind
    /// the handles and not the handles themselves.
    /// </summary>
    [Fact]
    public void The_current_activity_is_one_object_read_through_any_number_of_handles()
    {
        using var f = new JavaSideFixture();
        using var first = JavaSideFixture.Activity();
        using var second = JavaSideFixture.Activity();

        Assert.True(first.Exists);
        Assert.Equal(JavaNames.ActivityClass, first.ClassName);
        Assert.True(first.IsSameObject(second));
    }

    /// <summary>
    /// The neutral value depends on the requested type: an empty string for string, 0 for int and
    /// null for JavaObject. Creating the handle does not throw either; Exists tells the caller that
    /// the class was not found.
    /// </summary>
    [Fact]
    public void An_unknown_class_logs_and_answers_neutral_values()
    {
        using var f = new JavaSideFixture();
        using var missing = new JavaClass("com.example.Missing");

        Assert.False(missing.Exists);
        Assert.Equal(string.Empty, missing.CallStatic<string>("anything"));
        Assert.Equal(0, missing.CallStatic<int>("count"));
        Assert.Null(missing.CallStatic<JavaObject>("inst"));
        Assert.Equal(0, missing.GetStatic<int>("FIELD"));
        missing.CallStatic("run", 1, "a");
        Assert.Contains(f.Warnings, w => w.Contains("com.example.Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_method_logs_and_answers_neutral_values()
    {
        using var f = new JavaSideFixture();
        // A class that the Java side does know, so it is the method lookup that fails.
        using var bridge = new JavaClass(JavaNames.PopWindowHostBridge);

        Assert.False(bridge.CallStatic<bool>("noSuchMethod"));
        Assert.Equal(string.Empty, bridge.CallStatic<string>("noSuchText"));
        Assert.Contains(f.Warnings, w => w.Contains("noSuchMethod", StringComparison.Ordinal));
        // An unanswered call is still recorded, with Answered false, so a test can tell a missing
        // method from a call that was never made.
        Assert.False(f.Side.CallsTo("noSuchMethod")[0].Answered);
    }

    [Fact]
    public void A_call_whose_arguments_fit_no_signature_is_unknown_and_names_the_known_one()
    {
        using var f = new JavaSideFixture();
        using var wx = new JavaObject(JavaNames.WxBridge);

        // The int 0 does not fit the String parameter, so the lookup fails although the name and
        // the argument count match. The warning lists the signature that would have fitted.
        wx.CallStatic("SharePic", 0, "path");

        Assert.Empty(f.Side.WeChat.Shares);
        Assert.Contains(f.Warnings, w => w.Contains("SharePic(String, String)", StringComparison.Ordinal));
    }

    [Fact]
    public void An_instance_method_called_as_static_is_not_found()
    {
        using var f = new JavaSideFixture();
        using var activity = JavaSideFixture.Activity();

        // The name alone is not enough: the same method on the same handle gives null through
        // CallStatic and an object through Call.
        Assert.Null(activity.CallStatic<JavaObject>("getApplicationContext"));
        Assert.NotNull(activity.Call<JavaObject>("getApplicationContext"));
    }

    [Fact]
    public void An_answer_of_another_type_logs_and_answers_neutral()
    {
        using var f = new JavaSideFixture();
        using var wx = new JavaObject(JavaNames.WxBridge);

        // The method answers text, which is not parsed or cast to int; the caller gets 0 and a
        // warning.
        Assert.Equal(0, wx.CallStatic<int>("getMacAddress"));
        Assert.Contains(f.Warnings, w => w.Contains("getMacAddress", StringComparison.Ordinal));
    }

    [Fact]
    public void A_released_handle_answers_neutral_values()
    {
        using var f = new JavaSideFixture();
        // Declared without using because the test releases the handle itself before the call.
        var wx = new JavaObject(JavaNames.WxBridge);
        wx.Dispose();

        Assert.Equal(string.Empty, wx.CallStatic<string>("getMacAddress"));
        // The released handle stops the call before it reaches the Java side, so nothing is
        // recorded.
        Assert.Empty(f.Side.CallsTo("getMacAddress"));
    }

    [Fact]
    public void An_injected_failure_raises_a_java_exception_to_the_caller()
    {
        using var f = new JavaSideFixture();
        // The failure is keyed by class and method, so getSystemService below still works and
        // getMeid alone throws.
        f.Settings.FailCall(JavaNames.TelephonyManager, "getMeid", "java.lang.SecurityException");
        using var activity = JavaSideFixture.Activity();
        using var phone = activity.Call<JavaObject>("getSystemService", JavaNames.TelephonyService);

        var ex = Assert.Throws<JavaException>(() => phone.Call<string>("getMeid", 0));
        Assert.Equal("java.lang.SecurityException", ex.JavaClassName);

        // Clearing the failures takes effect on the handle that is already open; the same object
        // answers normally again.
        f.Settings.ClearFailures();
        Assert.Equal(f.Side.Device.Meid, phone.Call<string>("getMeid", 0));
    }

    [Fact]
    public void Each_host_has_its_own_java_side()
    {
        // Both hosts are alive at the same time, so a Java side shared between them would show up
        // as the same object or the same MAC.
        using var a = new JavaSideFixture();
        using var b = new JavaSideFixture();

        Assert.NotSame(a.Side, b.Side);
        Assert.NotEqual(a.Side.Device.Mac, b.Side.Device.Mac);
    }
}
