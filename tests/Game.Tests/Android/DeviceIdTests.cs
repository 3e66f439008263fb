/*
 * Exercises reading the OAID, MEID and IMEIs against a simulated Java side. Most tests adjust
 * Settings, build the receiver object with MakeReceiver, start realGet with Record as the
 * callback, and then check _results, the stored ids and the recorded Java calls. MakeReceiver has
 * to run before the helper is used, because the OAID comes back as a message to that object. A
 * successful answer therefore needs frames to pass, while a failure code or Java exception is
 * already in _results when realGet returns.
 */
using AndroidSide;
using Engine;
using QuovGame;
using QuovGame.Data;

namespace Game.Tests.Android;

public class DeviceIdTests : AndroidBridgeTest
{
    /// <summary>
    /// Keeps one entry per callback run, so Assert.Single on it also proves that the callback did
    /// not fire twice. xUnit builds a new instance for each test case, which is why it starts empty
    /// without a reset.
    /// </summary>
    private readonly List<(Exception? Error, string[] Ids)> _results = new();

    private void Record(Exception? error, string[] ids) => _results.Add((error, ids));

    [Fact]
    public void The_helper_takes_the_receiver_object_as_the_target_of_the_oaid_message()
    {
        // The name is checked before inst is touched, because taking inst while the receiver
        // exists is what switches helperName to the receiver's name.
        Assert.Equal("DeviceHelper_Instance_Dont_Delete", DeviceIDHelper.helperName);
        MakeReceiver();

        var helper = DeviceIDHelper.inst;

        Assert.Same(DeviceIDHelperObject.Inst, helper.helper);
        Assert.Equal(JavaNames.ReceiverObject, DeviceIDHelper.helperName);
        Assert.Same(helper, DeviceIDHelper.inst);
    }

    [Fact]
    public void The_oaid_arrives_by_message_on_a_later_frame_and_is_stored()
    {
        MakeReceiver();

        DeviceIDHelper.inst.realGet(Record);
        // Noted after the request, so the later comparison proves that the answer came in another
        // frame and not inside realGet.
        var askedAt = Frame;
        Assert.Empty(_results);
        Host.RunUntil(() => _results.Count > 0, 2);

        var (error, ids) = Assert.Single(_results);
        Assert.Null(error);
        Assert.Equal(new[] { Side.Device.Oaid }, ids);
        Assert.True(Frame > askedAt);
        // The OAID must land in two places: the static data read by the running game and the
        // preferences under the key "oaid".
        Assert.Equal(Side.Device.Oaid, EquipmentParametersData.Oaid);
        Assert.Equal(Side.Device.Oaid, Host.Host.Prefs.GetString("oaid", string.Empty));
        // An answer has to end the wait as well, or the timeout would later report a failure for a
        // read that succeeded.
        Assert.False(DeviceIDHelperObject.Inst!.waiting);
        Assert.Equal(0f, DeviceIDHelperObject.Inst.timer);

        var call = Assert.Single(Side.CallsTo("GetDeviceID"));
        Assert.Equal(JavaNames.ReceiverObject, call.Arguments[1]);
        Assert.Equal(JavaNames.MessageOaid, call.Arguments[2]);
        Assert.Contains("获取OAID", AllLines);
    }

    /// <summary>
    /// The last two rows show that both 0 and an unlisted code such as 1008616 fall through to the
    /// same text. Messages are compared exactly, spelling included, and this fallback "unknow err."
    /// differs from the timeout's "unknow error.".
    /// </summary>
    [Theory]
    [InlineData(1008611, "不支持的设备厂商")]
    [InlineData(1008612, "不支持的设备")]
    [InlineData(1008613, "加载配置文件出错")]
    [InlineData(1008615, "反射调用出错")]
    [InlineData(0, "unknow err.")]
    [InlineData(1008616, "unknow err.")]
    public void A_failure_code_reaches_the_callback_with_the_unique_device_id_and_the_telephony_ids_are_still_read(int code, string message)
    {
        Settings.OaidCode = code;
        MakeReceiver();

        DeviceIDHelper.inst.realGet(Record);

        // No frame is run before this check, so the failure callback must fire within the realGet
        // call itself.
        var (error, ids) = Assert.Single(_results);
        Assert.Equal(message, error!.Message);
        // On failure the ids array is not empty: it carries the unique device identifier in place
        // of the OAID.
        Assert.Equal(new[] { Side.Device.UniqueIdentifier }, ids);
        Assert.Equal(Side.Device.Meid, EquipmentParametersData.Meid);
        Assert.Equal(Side.Device.Imei1, EquipmentParametersData.Imei1);
        Assert.Equal(Side.Device.Imei2, EquipmentParametersData.Imei2);
        // Exactly one getImei call may carry the argument 1; the call for slot 0 is left out by
        // the filter.
        Assert.Single(Side.CallsTo("getImei"), static c => c.Arguments.SequenceEqual(new object?[] { 1 }));
    }

    [Fact]
    public void With_no_answer_the_wait_ends_after_five_seconds_of_game_time_with_a_failure()
    {
        Settings.OaidAnswers = false;
        MakeReceiver();

        DeviceIDHelper.inst.realGet(Record);
        Assert.True(DeviceIDHelperObject.Inst!.waiting);
        // The wait starts at 5 seconds. After 4.9 nothing may be reported; the further 0.2 makes
        // 5.1 and crosses the limit.
        Assert.Equal(5f, DeviceIDHelperObject.Inst.timer);
        Host.Advance(4.9);
        Assert.Empty(_results);
        Host.Advance(0.2);

        var (error, ids) = Assert.Single(_results);
        Assert.Equal("unknow error.", error!.Message);
        Assert.Equal(new[] { Side.Device.UniqueIdentifier }, ids);
        Assert.False(DeviceIDHelperObject.Inst.waiting);
        Assert.Equal(string.Empty, EquipmentParametersData.Oaid);
    }

    [Fact]
    public void The_wait_counts_scaled_time_so_it_stands_still_while_the_game_is_paused()
    {
        Settings.OaidAnswers = false;
        MakeReceiver();
        DeviceIDHelper.inst.realGet(Record);

        // With the scale at 0, ten seconds of host time must not use up any of the five-second
        // wait. A wait on real time would have ended here and failed the next check.
        Time.TimeScale = 0;
        Host.Advance(10);
        Assert.Empty(_results);

        Time.TimeScale = 1;
        Host.Advance(5.1);
        Assert.Single(_results);
    }

    [Fact]
    public void An_oaid_message_after_the_wait_has_ended_changes_nothing()
    {
        // The answer is due at 6 seconds, after the wait has ended at 5. The two advances add up
        // to 6.6 seconds, so the late message does arrive and has to be ignored.
        Settings.OaidDelaySeconds = 6;
        MakeReceiver();

        DeviceIDHelper.inst.realGet(Record);
        Host.Advance(5.1);
        Assert.Single(_results);
        Host.Advance(1.5);

        Assert.Single(_results);
        Assert.Equal(string.Empty, EquipmentParametersData.Oaid);
    }

    [Fact]
    public void A_one_character_oaid_is_passed_on_but_not_stored_by_the_receiver()
    {
        MakeReceiver();
        var receiver = DeviceIDHelperObject.Inst!;
        var passed = new List<string>();
        // Setting the callback directly keeps the one realGet would install out of play, so
        // anything stored could only come from the receiver's own length check.
        receiver.setCbFunc(passed.Add);
        // A wait must be running, because the receiver ignores an OAID message otherwise.
        receiver.waitResult(5);

        receiver.onOAIDRecv("x");

        Assert.Equal(new[] { "x" }, passed);
        Assert.Equal(string.Empty, EquipmentParametersData.Oaid);
        Assert.False(receiver.waiting);
    }

    [Fact]
    public void The_pending_callback_stores_any_non_empty_oaid()
    {
        // The automatic answer is switched off so that the message sent by hand is the one that
        // ends the wait. Here realGet's own callback is in place, and it stores "x" although the
        // receiver alone would not.
        Settings.OaidAnswers = false;
        MakeReceiver();
        DeviceIDHelper.inst.realGet(Record);

        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageOaid, "x");
        Host.RunFrames(2);

        Assert.Null(Assert.Single(_results).Error);
        Assert.Equal("x", EquipmentParametersData.Oaid);
    }

    [Fact]
    public void An_oaid_message_while_no_wait_runs_is_ignored()
    {
        MakeReceiver();
        DeviceIDHelper.inst.realGet(Record);
        // The regular answer has to end the wait first; only then does the second message meet a
        // receiver that is not waiting, and the first OAID stays stored.
        Host.RunUntil(() => _results.Count > 0, 2);

        Side.SendMessage(JavaNames.ReceiverObject, JavaNames.MessageOaid, "another-oaid");
        Host.RunFrames(2);

        Assert.Single(_results);
        Assert.Equal(Side.Device.Oaid, EquipmentParametersData.Oaid);
    }

    /// <summary>
    /// The rows sit on the borders: level 25 uses getDeviceId, 26 and 28 use getImei, and from 29
    /// on neither value is read.
    /// </summary>
    [Theory]
    [InlineData(25, "getDeviceId", true)]
    [InlineData(26, "getImei", true)]
    [InlineData(28, "getImei", true)]
    [InlineData(29, "getImei", false)]
    [InlineData(33, "getDeviceId", false)]
    public void The_imeis_are_read_by_api_level(int level, string method, bool read)
    {
        Settings.SdkInt = level;
        MakeReceiver();

        DeviceIDHelper.inst.realGet(Record);

        // A permitted read makes two calls, one per slot; a level that is too high makes none and
        // leaves both values empty.
        Assert.Equal(read ? 2 : 0, Side.CallsTo(method).Count);
        Assert.Equal(read ? Side.Device.Imei1 : string.Empty, EquipmentParametersData.Imei1);
        Assert.Equal(read ? Side.Device.Imei2 : string.Empty, EquipmentParametersData.Imei2);
        // The key is written even when nothing was read, so its presence does not mean that an
        // IMEI was found.
        Assert.True(Host.Host.Prefs.HasKey("imei1"));
    }

    [Fact]
    public void The_meid_of_the_first_slot_is_kept_and_the_second_slot_is_not_asked()
    {
        MakeReceiver();

        DeviceIDHelper.inst.realGet(Record);

        // Slot 0 already gives a MEID, so a call for slot 1 would make this Single fail.
        var call = Assert.Single(Side.CallsTo("getMeid"));
        Assert.Equal(new object?[] { 0 }, call.Arguments);
        Assert.Equal(Side.Device.Meid, EquipmentParametersData.Meid);
        Assert.Contains(Side.Device.Meid + "获取IMEI", AllLines);
    }

    [Fact]
    public void A_java_failure_skips_the_remaining_steps_and_reaches_the_callback()
    {
        // getSystemService comes before the OAID request, so its exception stops everything after
        // it: GetDeviceID is not called and the "meid" key is not written.
        Settings.FailCall(JavaNames.ActivityClass, "getSystemService", "java.lang.SecurityException");
        MakeReceiver();

        DeviceIDHelper.inst.realGet(Record);

        var (error, ids) = Assert.Single(_results);
        Assert.Contains("java.lang.SecurityException", error!.Message, StringComparison.Ordinal);
        Assert.Equal(new[] { Side.Device.UniqueIdentifier }, ids);
        Assert.Empty(Side.CallsTo("GetDeviceID"));
        Assert.False(Host.Host.Prefs.HasKey("meid"));
    }

    [Fact]
    public void A_telephony_failure_after_the_oaid_request_still_lets_the_oaid_arrive()
    {
        // getMeid is called after the OAID request has gone out, so the exception cannot take that
        // request back. The callback then runs twice, first with the error and later with the
        // OAID, and callers must cope with both.
        Settings.FailCall(JavaNames.TelephonyManager, "getMeid", "java.lang.SecurityException");
        MakeReceiver();

        DeviceIDHelper.inst.realGet(Record);
        Assert.Contains("java.lang.SecurityException", Assert.Single(_results).Error!.Message, StringComparison.Ordinal);
        Host.RunUntil(() => _results.Count > 1, 2);

        Assert.Null(_results[1].Error);
        Assert.Equal(Side.Device.Oaid, EquipmentParametersData.Oaid);
        // The IMEI step follows the MEID step, so the exception skipped it and left no key behind.
        Assert.False(Host.Host.Prefs.HasKey("imei1"));
    }

    [Fact]
    public void Without_the_receiver_component_the_read_fails_with_the_unique_device_id()
    {
        // MakeReceiver is left out on purpose. The failure is reported through the callback
        // instead of being thrown, and helperName keeps its default value.
        DeviceIDHelper.inst.realGet(Record);

        var (error, ids) = Assert.Single(_results);
        Assert.NotNull(error);
        Assert.Equal(new[] { Side.Device.UniqueIdentifier }, ids);
        Assert.Equal("DeviceHelper_Instance_Dont_Delete", DeviceIDHelper.helperName);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_phone_state_permission_is_asked_first_when_the_launch_configuration_says_so(bool ask, int expected)
    {
        // The value true is what makes the permission request happen. Either way the OAID request
        // goes out once, before getDeviceID returns.
        Global.local_gameConfig = new GameConfig { NoQuestionUser = ask };
        MakeReceiver();

        DeviceIDHelper.inst.getDeviceID(Record);

        Assert.Equal(expected, Side.Phone.RequestedPermissions.Count(static p => p == "android.permission.READ_PHONE_STATE"));
        Assert.Single(Side.CallsTo("GetDeviceID"));
    }

    [Fact]
    public void ObtainOaid_only_logs_the_result()
    {
        MakeReceiver();

        DeviceIDHelper.inst.ObtainOaid();
        // Advances just past the configured answer delay, since ObtainOaid takes no callback that
        // the test could wait on.
        Host.Advance(Settings.OaidDelaySeconds + 0.1);

        Assert.Contains("得到ID1", AllLines);
        Assert.Contains("id: " + Side.Device.Oaid + "\r\n得到ID", AllLines);
        Assert.Equal(Side.Device.Oaid, EquipmentParametersData.Oaid);
    }

    [Fact]
    public void GetSdkLevel_reads_the_build_version_field()
    {
        Settings.SdkInt = 31;
        MakeReceiver();

        Assert.Equal(31, DeviceIDHelper.inst.GetSdkLevel());
        // Comparing the number is not enough: this proves that it was fetched from the Java field.
        Assert.True(Reached(JavaNames.BuildVersion, JavaNames.SdkIntField));
    }

    /// <summary>
    /// The limit lies between one and two characters. The log line is written in all three cases,
    /// even when the id is not kept.
    /// </summary>
    [Theory]
    [InlineData("ab", "ab")]
    [InlineData("a", "")]
    [InlineData("", "")]
    public void GetIdResult_keeps_ids_longer_than_one_character(string id, string stored)
    {
        MakeReceiver();

        DeviceIDHelper.inst.GetIdResult(id);

        Assert.Equal(stored, EquipmentParametersData.Oaid);
        Assert.Contains(id + "mmmmmmmID", AllLines);
    }

    [Fact]
    public void The_general_wait_runs_once_when_its_condition_holds_or_its_time_runs_out()
    {
        MakeReceiver();
        var receiver = DeviceIDHelperObject.Inst!;
        var outcomes = new List<bool>();
        var ready = false;

        // The callback receives true when the condition holds in time and false when the second
        // runs out. The condition turns true at 0.5 of 1 second, so the first outcome is true.
        receiver.waitFor(() => ready, outcomes.Add, 1);
        Host.Advance(0.5);
        ready = true;
        Host.RunFrames(2);
        receiver.waitFor(() => false, outcomes.Add, 1);
        Host.Advance(1.1);
        // A further second after the timeout shows that the finished wait does not report again.
        Host.Advance(1);

        Assert.Equal(new[] { true, false }, outcomes);
        // Both delegates must be cleared when a wait ends, so that an old condition or callback is
        // not run again.
        Assert.Null(receiver.condition);
        Assert.Null(receiver.runFunc);
    }
}
