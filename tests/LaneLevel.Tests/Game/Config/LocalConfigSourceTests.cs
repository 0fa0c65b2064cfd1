/*
 * Exercises how configuration is read from a local file when that file is unusable, slow, endless
 * or marked with a byte order mark. The theory and the two settings tests go through
 * RemoteConfigManager, so they cover choosing the source, reading it and falling back to the
 * built-in values. The hang and size tests call LocalConfigFile.Read directly and pass their own
 * open function, which lets them control the stream. Refusals are observed through Debug.history,
 * where a warning is expected.
 */
using System.Diagnostics;
using LaneLevel.Engine.Storage;
using LaneLevel.Game.Config;
using Debug = LaneLevel.Engine.Debug;

namespace LaneLevel.Tests.Game.Config;

/// <summary>Hostile local sources: things under the source's name that are no small regular file.</summary>
public sealed class LocalConfigSourceTests : RemoteConfigFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the preferences are reloaded before
    /// every one, after the base constructor has run.
    /// </summary>
    public LocalConfigSourceTests() : base("ll-local-") => PlayerPrefs.Reload();

    /// <summary>Puts a hostile thing of <paramref name="kind"/> at <paramref name="path"/>.</summary>
    internal static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "device":
                // Reading /dev/zero never reaches an end, and its reported size is 0, so a size
                // check alone would let it through.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "pipe":
                // Waiting for mkfifo to exit ensures the pipe exists before the assertion and the
                // test look for it.
                using (var p = Process.Start("mkfifo", [path])) { p.WaitForExit(); }
                Assert.True(File.Exists(path), "mkfifo made no pipe");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "huge":
                // SetLength makes the file one byte larger than the cap without writing any
                // content.
                using (var f = File.Create(path)) { f.SetLength(RemoteConfigService.MaxDocumentBytes + 1L); }
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    public static TheoryData<string, string> Cases()
    {
        // Three places times four kinds gives twelve cases.
        var data = new TheoryData<string, string>();
        foreach (string where in new[] { "command line", "settings key", "data folder" })
        {
            foreach (string kind in new[] { "device", "pipe", "folder", "huge" }) { data.Add(where, kind); }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Anything_but_a_small_regular_file_gives_the_built_ins_with_one_warning(string where, string kind)
    {
        if (OperatingSystem.IsWindows()) { return; } // no /dev/zero, no mkfifo
        // The data folder case relies on the fixed file name alone, while the other two use a
        // different name and must point the source at it below.
        string path = where == "data folder" ? Path.Combine(dir, RemoteConfigService.LocalFileName) : Path.Combine(dir, "tuning.json");
        Make(kind, path);
        if (where == "command line") { RemoteConfigSource.Override = path; }
        if (where == "settings key") { PlayerPrefs.SetString(RemoteConfigSource.SettingsKey, path); }

        // a pipe opened without a writer would block here for good: the guard turns a hang into a failure
        float combo = await Task.Run(() => RemoteConfigManager.GetFloat(RemoteConfigKeys.COMBO_TIME, RemoteConfigDefaults.COMBO_TIME))
            .WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(3f, combo);
        Assert.Equal(BuiltInTexts.Get(RemoteConfigKeys.PATTERNED_LEVELS), RemoteConfigManager.GetJsonString(RemoteConfigKeys.PATTERNED_LEVELS));
        // Two values were looked up above, yet exactly one warning may name the path, so a refused
        // source must not be reported on each lookup.
        Assert.Single(Debug.history, h => h.level == Debug.Level.Warning && h.message.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_source_the_file_system_refuses_as_a_name_gives_the_built_ins()
    {
        // A NUL character cannot be part of a file name. The warning is matched on "tuning", the
        // part before it.
        PlayerPrefs.SetString(RemoteConfigSource.SettingsKey, "tuning\0.json");
        Assert.Equal(3f, RemoteConfigManager.GetFloat(RemoteConfigKeys.COMBO_TIME, RemoteConfigDefaults.COMBO_TIME));
        Assert.Single(Debug.history, h => h.level == Debug.Level.Warning && h.message.Contains("tuning", StringComparison.Ordinal));
    }

    [Fact]
    public void A_read_that_hangs_is_given_up_after_the_timeout()
    {
        using var release = new ManualResetEventSlim();
        string path = Path.Combine(dir, "slow.json");
        File.WriteAllText(path, """{"ComboTime": 4}""");
        // The open function blocks far longer than the 100 ms allowed, so Read has to return while
        // it is still waiting.
        string? text = LocalConfigFile.Read(path, TimeSpan.FromMilliseconds(100), _ =>
        {
            // The 30 second limit lets the blocked call end even if Read throws and the event is
            // never set.
            release.Wait(TimeSpan.FromSeconds(30));
            return new MemoryStream("{}"u8.ToArray());
        });
        release.Set();
        Assert.Null(text);
        Assert.Contains(Debug.history, h => h.level == Debug.Level.Warning && h.message.Contains("not read within", StringComparison.Ordinal));
    }

    /// <summary>
    /// Hides its size, as Length throws and seeking is refused, so a reader can discover the excess
    /// only by counting bytes as they arrive.
    /// </summary>
    sealed class Endless : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        /// <summary>
        /// Reports every request as completely filled and never returns 0, the end-of-stream
        /// signal; the buffer is left untouched.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => count;
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void A_file_that_turns_out_longer_than_the_cap_is_refused_while_reading()
    {
        string path = Path.Combine(dir, "grows.json");
        // The file on disk is real and small, so its size there gives no reason to refuse it; only
        // the substituted stream runs past the cap.
        File.WriteAllText(path, """{"ComboTime": 4}""");
        Assert.Null(LocalConfigFile.Read(path, open: _ => new Endless()));
        Assert.Contains(Debug.history, h => h.level == Debug.Level.Warning && h.message.Contains("size limit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_small_file_with_a_byte_order_mark_is_read()
    {
        string path = Path.Combine(dir, "tuning.json");
        // The encoding writes three marker bytes before the opening brace. The expected 4 differs
        // from the built-in 3, so it proves that the file itself was read.
        File.WriteAllText(path, """{"ComboTime": 4}""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        RemoteConfigSource.Override = path;
        Assert.Equal(4f, RemoteConfigManager.GetFloat(RemoteConfigKeys.COMBO_TIME, RemoteConfigDefaults.COMBO_TIME));
    }
}
