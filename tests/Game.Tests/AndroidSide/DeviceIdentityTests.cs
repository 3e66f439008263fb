/*
 * Checks the identifiers that the desktop Java side reports as those of a phone. They must persist
 * per data folder, differ between folders, have the expected formats and not match values read
 * from the host machine. ReadThroughJava collects them through the Java calls, and the other tests
 * read Side.Device or the telephony service. The tests share no state, since each works in its own
 * temporary folder, which Dispose removes.
 */
using System.Net.NetworkInformation;
using AndroidSide;
using Engine;

namespace Game.Tests.AndroidSide;

public sealed class DeviceIdentityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random suffix gives each
    /// one its own folder and no identity file carries over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "h12a-device-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, hence the check first.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void The_identifiers_are_the_same_after_a_restart()
    {
        // Each call builds and disposes a complete fixture, so the second read starts from a new
        // host, as after a restart, with the data folder in common.
        var first = ReadThroughJava(_dir);
        var second = ReadThroughJava(_dir);

        Assert.Equal(first, second);
        Assert.True(File.Exists(Path.Combine(_dir, DeviceIdentity.FileName)));
    }

    [Fact]
    public void Another_data_folder_is_another_phone()
    {
        var here = ReadThroughJava(_dir);
        var there = ReadThroughJava(Path.Combine(_dir, "other"));

        // Zip pairs the values by position, so a single identifier shared by the two folders fails
        // the test.
        Assert.All(here.Zip(there), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void The_identifiers_are_made_up_not_the_machines()
    {
        using var f = new JavaSideFixture(Paths(_dir));
        var d = f.Side.Device;

        var mac = Convert.FromHexString(d.Mac.Replace(":", string.Empty, StringComparison.Ordinal));
        Assert.Equal(6, mac.Length);
        // The mask keeps the two lowest bits of the first octet: bit 1 set marks a locally
        // administered address and bit 0 clear a unicast one. For example 0x5A & 0x03 is 2 and
        // passes, while 0x5B gives 3 and fails.
        Assert.Equal(0x02, mac[0] & 0x03);
        var machineMacs = NetworkInterface.GetAllNetworkInterfaces()
            .Select(static n => Convert.ToHexString(n.GetPhysicalAddress().GetAddressBytes()))
            .ToHashSet();
        Assert.DoesNotContain(Convert.ToHexString(mac), machineMacs);

        foreach (var imei in new[] { d.Imei1, d.Imei2 })
        {
            Assert.Equal(15, imei.Length);
            Assert.True(DeviceIdentity.IsLuhnValid(imei));
        }

        Assert.Matches("^A0[0-9A-F]{12}$", d.Meid);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", d.Oaid);
        Assert.Matches("^[1-9][0-9]{18}$", d.HuoShanDid);
        Assert.Contains('=', d.AliSession);
        Assert.Matches("^[0-9a-f]{40}$", d.UniqueIdentifier);

        // These paths are found on Linux. Where neither exists the array is empty, and the
        // comparison with the machine name is the one that still tells something.
        var machineIds = new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" }
            .Where(File.Exists).Select(static p => File.ReadAllText(p).Trim()).ToArray();
        foreach (var id in new[] { d.UniqueIdentifier, d.Oaid, d.HuoShanDid, d.Meid })
        {
            Assert.DoesNotContain(id, machineIds);
            Assert.NotEqual(Environment.MachineName, id);
        }
    }

    [Fact]
    public void The_telephony_service_answers_slot_by_slot()
    {
        using var f = new JavaSideFixture(Paths(_dir));
        using var activity = JavaSideFixture.Activity();
        using var phone = activity.Call<JavaObject>("getSystemService", JavaNames.TelephonyService);
        var d = f.Side.Device;

        Assert.Equal(d.Meid, phone.Call<string>("getMeid", 0));
        // Slot 1 has no MEID and answers null, although the same slot does have an IMEI;
        // getDeviceId follows the IMEI of the slot.
        Assert.Null(phone.Call<string>("getMeid", 1));
        Assert.Equal(d.Imei1, phone.Call<string>("getImei", 0));
        Assert.Equal(d.Imei2, phone.Call<string>("getImei", 1));
        Assert.Equal(d.Imei1, phone.Call<string>("getDeviceId", 0));
        Assert.Equal(d.Imei2, phone.Call<string>("getDeviceId", 1));
        Assert.Null(activity.Call<JavaObject>("getSystemService", "wifi"));
    }

    [Fact]
    public void An_unreadable_identity_file_is_set_aside_and_new_identifiers_are_made()
    {
        Directory.CreateDirectory(_dir);
        // The broken file must be in place before the fixture is built, so that the device
        // identity meets it when it loads.
        File.WriteAllText(Path.Combine(_dir, DeviceIdentity.FileName), "{ not json");
        using var f = new JavaSideFixture(Paths(_dir));

        // Six pairs of hex digits and five separators make 12 + 5 = 17 characters, so a full
        // address was made despite the bad file.
        Assert.Equal(17, f.Side.Device.Mac.Length);
        Assert.Contains(Directory.GetFiles(_dir), p => p.Contains(".corrupt-", StringComparison.Ordinal));
    }

    private static AppPaths Paths(string dir) => new(dir, dir, dir);

    /// <summary>
    /// Returns eight identifiers in a fixed order that callers compare by position. Seven come
    /// through Java calls or messages, and the last is read straight from the device.
    /// </summary>
    private static string[] ReadThroughJava(string dir)
    {
        using var f = new JavaSideFixture(Paths(dir));
        // Reading the property creates the receiver object, which has to exist before the OAID
        // message is sent to it by name.
        var receiver = f.Receiver;
        using var activity = JavaSideFixture.Activity();
        using var wx = new JavaObject(JavaNames.WxBridge);
        using var app = new JavaObject(JavaNames.ApplicationClass);
        using var phone = activity.Call<JavaObject>("getSystemService", JavaNames.TelephonyService);
        using var helper = new JavaClass(JavaNames.OaidHelper).CallStatic<JavaObject>("inst");
        helper.Call<int>("GetDeviceID", activity, JavaNames.ReceiverObject, JavaNames.MessageOaid);
        // The OAID comes as a later message and not as a return value, so time must pass first;
        // without it Single() below would throw on an empty array.
        f.Headless.Advance(1);

        return new[]
        {
            wx.CallStatic<string>("getMacAddress"),
            phone.Call<string>("getMeid", 0),
            phone.Call<string>("getImei", 0),
            phone.Call<string>("getImei", 1),
            app.Call<string>("HostGetDid"),
            app.Call<string>("GetSessionR"),
            receiver.Of(JavaNames.MessageOaid).Single().Text!,
            f.Side.Device.UniqueIdentifier,
        };
    }
}
