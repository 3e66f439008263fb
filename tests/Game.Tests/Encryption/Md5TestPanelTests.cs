/*
 * Exercises the MD5Test panel, which enciphers a task text with DES on one button, deciphers it on
 * the other, and writes file digests. xUnit makes a new instance for each test, so each gets its
 * own host, disposed afterwards. Tests of the task text build the panel and step the host once, so
 * that it has loaded the text before anything is pressed; the file tests call PaseFile without a
 * step.
 */
using Engine;
using Engine.Headless;
using Engine.UI;
using Game.Tests.Extends;

namespace Game.Tests.Encryption;

public sealed class Md5TestPanelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Buttons_encipher_the_task_text_with_the_test_key_and_back()
    {
        var source = new MemoryResourceSource();
        source.Add("Data/task.txt", "今日任务: bake 12 loaves");
        // Must be registered before the step below, in which the panel looks for the text. The
        // buttons also have an order: the second turns back what the first produced.
        Engine.Resources.Manager.AddSource(source);
        var panel = MakePanel();
        _host.Step();

        panel.Button1!.OnClick.Invoke();
        Assert.Equal("CCB38FAE2AA34F7C21B2B7F3DF6AF2EEB5B88E4E78981E9F7FDB4FD6415227C8", panel.text1!.Content);
        panel.Button2!.OnClick.Invoke();
        Assert.Equal("今日任务: bake 12 loaves", panel.text2!.Content);
    }

    /// <summary>
    /// With no source registered, loading logs an error naming the resource and the panel goes on
    /// with empty text, which pads to one DES block, hence 16 hex digits.
    /// </summary>
    [Fact]
    public void A_missing_task_text_logs_and_enciphers_the_empty_text()
    {
        using var log = new LogCapture();
        var panel = MakePanel();
        _host.Step();
        Assert.True(log.HasError("Data/task"));
        panel.Fun1();
        Assert.Equal(16, panel.desStr.Length);
    }

    [Fact]
    public void File_digest_is_written_beside_the_file_and_a_missing_file_is_created_empty()
    {
        var panel = MakePanel();
        var folder = Application.StreamingAssetsPath;
        Directory.CreateDirectory(folder);
        // The folder is a real one shared by runs, so a random name avoids clashes; File.Delete in
        // the finally block accepts files that were not created.
        var name = "md5-panel-" + Guid.NewGuid().ToString("N") + ".txt";
        try
        {
            File.WriteAllText(Path.Combine(folder, name), "abc");
            panel.PaseFile(name);
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", File.ReadAllText(Path.Combine(folder, "md5_" + name)));

            var missing = "missing-" + name;
            panel.PaseFile(missing);
            Assert.Equal(0, new FileInfo(Path.Combine(folder, missing)).Length);
            File.Delete(Path.Combine(folder, missing));
        }
        finally
        {
            File.Delete(Path.Combine(folder, name));
            File.Delete(Path.Combine(folder, "md5_" + name));
        }
    }

    /// <summary>
    /// A path that climbs out of the folder must end in a logged error, with no exception reaching
    /// the caller.
    /// </summary>
    [Fact]
    public void File_names_outside_the_folder_are_refused()
    {
        using var log = new LogCapture();
        var panel = MakePanel();
        panel.PaseFile("../escape-" + Guid.NewGuid().ToString("N") + ".txt");
        Assert.True(log.HasError("not a file of the streaming-assets folder"));
    }

    /// <summary>
    /// Wires by hand the text and button fields that the panel uses, and does so before any step,
    /// so that its start-up code finds them set.
    /// </summary>
    private static MD5Test MakePanel()
    {
        var root = new SceneObject("Panel", true);
        var panel = root.AddComponent<MD5Test>();
        panel.text1 = new SceneObject("Text1", root, true).AddComponent<Text>();
        panel.text2 = new SceneObject("Text2", root, true).AddComponent<Text>();
        panel.Button1 = new SceneObject("Button1", root, true).AddComponent<Button>();
        panel.Button2 = new SceneObject("Button2", root, true).AddComponent<Button>();
        return panel;
    }
}
