/*
 * Checks that ExtendUtil.LogObJ writes an object's public fields and properties to the engine log
 * in Debug mode and stays silent in NoNet mode.
 */
using QuovGame;

namespace Game.Tests.Extends;

public class DebugDumpTests
{
    /// <summary>
    /// Holds one field and one property because the dump words the two differently.
    /// </summary>
    public sealed class Sample
    {
        public int Level = 3;

        public string Name { get; set; } = "面包";
    }

    [Fact]
    public void Dump_writes_one_line_per_public_member_in_debug_mode()
    {
        var saved = Global.DevolopType;
        try
        {
            Global.DevolopType = DevelopType.Debug;
            using var log = new LogCapture();
            ExtendUtil.LogObJ<Sample>(new Sample());
            Assert.Contains(log.Lines, l => l.Message.Contains("Log Object::  ", StringComparison.Ordinal) && l.Message.Contains("FieldName:Level ***  FieldValue:3", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Message.Contains("PropertyName:Name ***  PropertyValue:面包", StringComparison.Ordinal));

            Global.DevolopType = DevelopType.NoNet;
            // A fresh capture, so the lines written in Debug mode do not count against the silent
            // case.
            using var quiet = new LogCapture();
            ExtendUtil.LogObJ<Sample>(new Sample());
            Assert.Empty(quiet.Lines);
        }
        finally
        {
            // The mode is static and must be restored even when an assertion throws.
            Global.DevolopType = saved;
        }
    }
}
