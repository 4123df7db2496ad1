/*
 * Checks that a recorded run replays to the same states, and that damaged, oversized or unsuitable
 * files are refused with a message that says why. Record drives a scene holding one Walker through
 * scripted input and uneven deltas, and returns the file's bytes with one Snapshot string per
 * frame. Play builds a second host from those bytes, and the tests then alternate Apply and Step
 * and compare the strings. The refusal tests take Record's output as a good file and spoil one
 * piece of it. Recorders here are attached to the runtime before the scene is loaded, so the load
 * is part of what they see.
 */
using System.Text;

namespace Inkblade.Engine.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the allocation test here does not
/// run beside another class of the same collection.
/// </summary>
[Collection(AllocationCounting.Name)]
public class ReplayTests
{
    /// <summary>Walks with the stick, jumps on a tapped key, counts presses and pointer taps, draws at random.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// Totals since the scene was built. Snapshot prints them, so one press, tap or draw too
        /// many or too few shows in the strings from that frame on.
        /// </summary>
        public int Presses, Taps, Draws;
        protected internal override void OnFrame()
        {
            var stick = Input.Stick;
            // The position is a running sum of stick times delta, so an error in either one on a
            // single frame carries over into the snapshots that follow.
            Transform.Position += new Vec3(stick.X, 0f, stick.Y) * Time.DeltaTime;
            if (Input.GetKeyDown(Key.Space)) Transform.Position += Vec3.UnitY;
            Presses += Input.PressedButtons.Count;
            for (int i = 0; i < Input.Pointers.Count; i++) if (Input.Pointers[i].WentDown) Taps++;
            // One value is drawn each frame, so the count depends on the random state at the start
            // of the scene and on the number of draws since.
            if (Random.Value > 0.5f) Draws++;
        }
    }

    /// <summary>
    /// Registers the scene without loading it, so that a caller can attach a recorder or start a
    /// player first. Each load builds a new Walker with its totals at zero.
    /// </summary>
    private static HeadlessHost Host(int seed, SettingsStore? store = null)
    {
        var host = new HeadlessHost(seed, store);
        host.Runtime.Scenes.Register("Walk", s => s.CreateObject("Walker").Add(new Walker()));
        return host;
    }

    /// <summary>
    /// The R format writes a float so that it parses back to the same value. Equal strings
    /// therefore mean equal positions and clocks, not merely close ones.
    /// </summary>
    private static string Snapshot(HeadlessHost host)
    {
        var w = host.Scene.FindObjectOfType<Walker>()!;
        var p = w.Transform.Position;
        return $"{p.X:R} {p.Y:R} {p.Z:R} {w.Presses} {w.Taps} {w.Draws} {host.Time.Time:R}";
    }

    // uneven deltas, a held key, taps, presses, the stick and a pointer, all in a few frames
    private static void Drive(HeadlessHost host, int frame)
    {
        // True on frames 11 to 39 and false on the others, so a recording of 90 frames holds both
        // the press and the release.
        host.Input.SetKey(Key.W, frame is > 10 and < 40);
        // Falls on frames 3, 20, 37, 54, 71 and 88 of a 90-frame run; the button press below falls
        // on 5, 28, 51 and 74, so the two do not meet there.
        if (frame % 17 == 3) host.TapKey(Key.Space);
        if (frame % 23 == 5) host.Press("sword");
        // Sine and cosine keep both axes within [-1, 1], the range that the reader accepts for a
        // stick.
        host.SetStick(MathF.Sin(frame * 0.37f), MathF.Cos(frame * 0.11f));
        // Passes true on frames 50 to 52, with x going from 150 to 152, and false on frame 53 at x
        // 153, so the touch both begins and ends inside the recording.
        if (frame is >= 50 and < 54) host.Input.SetPointer(0, new Vector2(100f + frame, 300f), frame < 53);
        // Only a run that gets past frame 70 makes this change: the 90-frame recording does, the
        // 12-frame ones used as good files do not.
        if (frame == 70) host.Runtime.Screen.Width = 1920;
    }

    /// <summary>
    /// Gives 0.031 on each fifth frame and otherwise 0.016, 0.0177 or 0.0194. Frames 0 to 5 get
    /// 0.031, 0.0177, 0.0194, 0.016, 0.0177 and 0.031, and the pattern repeats after 15 frames.
    /// </summary>
    private static float Delta(int frame) => frame % 5 == 0 ? 0.031f : 0.016f + (frame % 3) * 0.0017f;

    /// <summary>
    /// Returns the file as bytes and leaves nothing on disk. The host and the recorder must get the
    /// same seed, since Play seeds its host from the file.
    /// </summary>
    private static byte[] Record(out List<string> states, int frames = 90)
    {
        var host = Host(7);
        var path = Path.GetTempFileName();
        // The block must end before the file is read back. Nothing after the last step but the
        // disposal tells the recorder that the run is over, and the good file needs its closing
        // "end" line.
        using (var recorder = new ReplayRecorder("test", 7))
        {
            recorder.RecordTo(path);
            host.Runtime.Recorder = recorder;
            host.Load("Walk");
            states = new List<string>();
            for (int f = 0; f < frames; f++)
            {
                // Input is set before the step that reads it, so states[f] is the state after the
                // step that used the input and delta of frame f.
                Drive(host, f);
                host.Step(Delta(f));
                states.Add(Snapshot(host));
            }
        }
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>
    /// Takes the seed and the stored values from the file alone, so a value the file lost shows up
    /// as a different state. Start comes before the first step, and no scene is loaded here because
    /// the player brings it up. The caller then passes what Apply returns to Step until Finished is
    /// true.
    /// </summary>
    private static HeadlessHost Play(byte[] file, out ReplayPlayer player)
    {
        var replay = Replay.Read(new MemoryStream(file));
        var host = Host(replay.Seed, replay.CreateStore());
        player = new ReplayPlayer(replay);
        player.Start(host.Runtime);
        return host;
    }

    [Fact]
    public void A_recording_with_uneven_deltas_and_every_kind_of_input_replays_the_same_state_at_every_frame()
    {
        var file = Record(out var recorded);
        var host = Play(file, out var player);
        // The loop below runs until the player is finished, so a replay that is too short would
        // pass it unnoticed; this check comes first to rule that out.
        Assert.Equal(recorded.Count, player.Replay.FrameCount);
        for (int f = 0; !player.Finished; f++)
        {
            // the devices say something else entirely: the replay wins
            host.SetStick(-1f, -1f);
            host.Press("dodge");
            // Apply comes after the device calls and before the step, and returns the delta the
            // frame was recorded with.
            host.Step(player.Apply(host.Runtime));
            // Stops at the first frame that differs and names it, since the later ones would
            // differ only as a consequence.
            Assert.True(recorded[f] == Snapshot(host), $"frame {f}: recorded {recorded[f]}, replayed {Snapshot(host)}");
        }
        // Snapshot does not print the screen, so the change made on frame 70 needs a check of its
        // own.
        Assert.Equal(1920, host.Runtime.Screen.Width);
    }

    /// <summary>
    /// The recorder sees two loads of the same scene: 40 frames, one step around the reload, then
    /// 60 frames. The saved file must hold only the last 60 and start from the state at the second
    /// load.
    /// </summary>
    [Fact]
    public void A_recording_made_in_the_middle_of_a_run_starts_from_the_state_of_its_scene_load()
    {
        var store = SettingsStore.InMemory();
        var host = Host(11, store);
        var recorder = new ReplayRecorder("test", 11);
        host.Runtime.Recorder = recorder;
        host.Load("Walk");
        for (int f = 0; f < 40; f++) { Drive(host, f); host.Step(Delta(f)); }

        // "reload" in the middle of a frame, with a key held, the clock far along and the store changed
        store.SetInt("Coins", 12);
        // Space is already down when the scene starts again, so the file must carry held keys in
        // its starting state and not only the changes made later.
        host.Input.SetKey(Key.Space, true);
        host.Runtime.Scenes.Load("Walk");
        // The snapshot of this step is not kept, and the saved replay is expected to hold 60
        // frames, not 61.
        host.Step(0.02f);
        var after = new List<string>();
        // Drive gets 7 to 66 while Delta gets 0 to 59. The pointer frames 50 to 53 thus fall on f
        // 43 to 46, and the screen change at 70 is not reached.
        for (int f = 0; f < 60; f++) { Drive(host, f + 7); host.Step(Delta(f)); after.Add(Snapshot(host)); }

        // The folder is not created here; SaveScene has to make it.
        var folder = Path.Combine(Path.GetTempPath(), "inkblade-replay-" + Guid.NewGuid().ToString("N"));
        // A fixed clock makes the file names predictable and puts both saves in the same minute,
        // so the second one has to take the suffix -2 instead of replacing the first.
        recorder.Now = () => new DateTime(2026, 12, 24, 8, 15, 0);
        var path = recorder.SaveScene(folder, "wave-3-defeat");
        var second = recorder.SaveScene(folder, "wave-3-defeat");
        Assert.Equal("2026-12-24_0815_wave-3-defeat.replay", Path.GetFileName(path));
        Assert.Equal("2026-12-24_0815_wave-3-defeat-2.replay", Path.GetFileName(second));

        var played = Play(File.ReadAllBytes(path), out var player);
        // The value was set after the first load and before the second, so finding it shows that
        // the store was captured at the second.
        Assert.Equal(12, played.Runtime.Store.GetInt("Coins"));
        Assert.Equal(60, player.Replay.FrameCount);
        for (int f = 0; !player.Finished; f++)
        {
            played.Step(player.Apply(played.Runtime));
            Assert.True(after[f] == Snapshot(played), $"frame {f}: recorded {after[f]}, replayed {Snapshot(played)}");
        }
        Directory.Delete(folder, true);
    }

    /// <summary>A file on a disk that fills up after some bytes.</summary>
    private sealed class FillingDisk(int room) : Stream
    {
        /// <summary>
        /// Bytes accepted so far, which stay at or below room because a write is checked before it
        /// is counted.
        /// </summary>
        public int Written;
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // A write that does not fit is refused whole: with room 4000 and 3990 written, 20 more
            // bytes throw and Written stays at 3990.
            if (Written + buffer.Length > room) throw new IOException("No space left on device");
            Written += buffer.Length;
        }
        /// <summary>
        /// The recorder can only append here: reading, seeking or moving the position throws, so it
        /// must write the file from front to back.
        /// </summary>
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Written;
        public override long Position { get => Written; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void A_recording_whose_disk_fills_up_ends_the_run_cleanly_with_the_reason()
    {
        var host = Host(3);
        var recorder = new ReplayRecorder("test", 3);
        var disk = new FillingDisk(room: 4000);
        recorder.RecordTo(disk, "full.replay");
        host.Runtime.Recorder = recorder;
        host.Load("Walk");
        int frames = 0;
        // The cap of 1000 ends the loop even if the run is never asked to quit; the assertion
        // below then fails instead of the test hanging.
        while (!host.Runtime.QuitRequested && frames < 1000) { Drive(host, frames); host.Step(Delta(frames)); frames++; }

        Assert.True(host.Runtime.QuitRequested, "step: the failed write asks the run to end");
        // At least two frames means the disk filled up during the run and not at its start, and
        // 1000 would mean that only the cap ended the loop.
        Assert.InRange(frames, 2, 999);
        Assert.Equal("No space left on device", recorder.FileError);
        int written = disk.Written;
        // After the failure neither another frame nor the disposal may write again or replace the
        // first reason.
        host.Step(0.016f);
        recorder.Dispose();
        Assert.Equal(written, disk.Written);
        Assert.Equal("No space left on device", recorder.FileError);
    }

    [Fact]
    public void Recording_steady_frames_allocates_nothing()
    {
        var host = Host(3);
        host.Runtime.Recorder = new ReplayRecorder("test", 3);
        host.Load("Walk");
        // Warms up with the full mix of input, so that buffers have grown and the code has run
        // before the count starts.
        for (int f = 0; f < 200; f++) { Drive(host, f); host.Step(Delta(f)); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // No snapshots are taken here, because building their strings would itself allocate. The
        // counter covers the current thread, the one that steps the host.
        for (int f = 0; f < 500; f++) { host.SetStick(MathF.Sin(f), 0.5f); host.Press("sword"); host.Step(Delta(f)); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each row holds a whole file text and a piece of the message that must refuse it.
    /// </summary>
    public static TheoryData<string, string> Refused()
    {
        var good = Encoding.UTF8.GetString(Record(out _, frames: 12));
        // Dropping empty entries removes the piece after the last newline, so lines[0] is the
        // header and lines[^1] the "end" line.
        var lines = good.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Puts back the newline after every line, the last included, so that a row fails for its
        // own damage and not for a cut-off ending.
        string Join(IEnumerable<string> ls) => string.Join('\n', ls) + "\n";
        return new TheoryData<string, string>
        {
            { "", "empty" },
            { good[..(good.Length - 5)], "truncated" },
            { Join(lines[..^1]), "truncated" },
            { Join(lines.Take(2).Append("{\"f\":2,\"dt\":0.01").Concat(lines.Skip(3))), "line 3: not valid JSON" },
            { Join(lines.Take(2).Append("{\"f\":2,\"speed\":3}").Concat(lines.Skip(3))), "line 3: unknown field \"speed\"" },
            { Join(lines.Take(2).Append("{\"f\":2,\"held\":[\"Hyper\"]}").Concat(lines.Skip(3))), "unknown key \"Hyper\"" },
            { Join(lines.Take(2).Append("{\"f\":0,\"dt\":0.01}").Concat(lines.Skip(3))), "line 3: frame 0 comes after frame" },
            { Join(lines.Take(2).Append("{\"f\":2,\"stick\":[3,0]}").Concat(lines.Skip(3))), "[-1, 1]" },
            { Join(new[] { lines[0].Replace("\"inkbladeReplay\":1", "\"inkbladeReplay\":2") }.Concat(lines.Skip(1))), "format version 2" },
            { Join(new[] { "{\"frames\":3}" }.Concat(lines.Skip(1))), "not a replay file" },
            { Join(new[] { lines[0].Replace("\"clock\"", "\"clocks\"") }.Concat(lines.Skip(1))), "\"clock\" is missing" },
            { Join(lines.Append("{\"f\":99}")), "nothing may follow" },
            { Join(lines.Take(1).Append(new string('x', ReplayFormat.MaxLineLength + 1))), "longer than" },
            { Join(lines.Take(2).Append("{\"f\":2,\"screen\":[1]}").Concat(lines.Skip(3))), "line 3: \"screen\" must be a width and a height" },
            { Join(lines.Take(2).Append("{\"f\":2,\"ptr\":[[0,1,2,9]]}").Concat(lines.Skip(3))), "line 3: a pointer must be" },
            { Join(lines.Take(2).Append("{\"f\":2,\"dt\":1e30}").Concat(lines.Skip(3))), "line 3: \"dt\" must be a real delta from 0 to 604800 seconds" },
            // ten frames of a day each: longer than a week in all
            { Join(lines.Take(2).Append("{\"f\":2,\"dt\":86400}").Concat(lines.Skip(3).Where(l => !l.Contains("\"dt\"")))), "a replay lasts at most 604800" },
        };
    }

    // each row changes one value of a good header
    [Theory]
    [InlineData("\"screen\":\\[[0-9]+,[0-9]+\\]", "\"screen\":[1]", "\"screen\" must be a width and a height of at least 1")]
    [InlineData("\"screen\":\\[[0-9]+,[0-9]+\\]", "\"screen\":[1280,720,3]", "\"screen\" must be a width and a height of at least 1")]
    [InlineData("\"screen\":\\[[0-9]+,[0-9]+\\]", "\"screen\":{\"w\":1}", "\"screen\" must be a width and a height of at least 1")]
    [InlineData("\"screen\":\\[[0-9]+,[0-9]+\\]", "\"screen\":[0,720]", "\"screen\" must be a width and a height of at least 1")]
    [InlineData("\"fixedDeltaTime\":[^,]+", "\"fixedDeltaTime\":0", "\"fixedDeltaTime\" must be a number above 0")]
    [InlineData("\"timeScale\":[^,]+", "\"timeScale\":-1", "\"timeScale\" must be a number of at least 0")]
    [InlineData("\"maximumDeltaTime\":[^,]+", "\"maximumDeltaTime\":1e39", "line 1:")]
    [InlineData("\"time\":[^,]+", "\"time\":1e400", "line 1:")]
    [InlineData("\"frame\":[^,]+", "\"frame\":-3", "\"frame\" must be a whole number from 0")]
    [InlineData("\"targetFrameRate\":[^,]+", "\"targetFrameRate\":1e3", "line 1:")]
    [InlineData("\"random\":\\[", "\"random\":[7,", "line 1:")]
    [InlineData("\"stick\":\\[[^\\]]*\\]", "\"stick\":[0]", "a stick must be [x, y]")]
    [InlineData("\"ptr\":\\[\\]", "\"ptr\":[[1,2]]", "a pointer must be [id, x, y, flags]")]
    [InlineData("\"ints\":\\{", "\"ints\":{\"Coins\":\"x\",", "line 1:")]
    [InlineData("\"seed\":[^,]+", "\"seed\":1.5", "line 1:")]
    [InlineData("\"duringFrame\":[^,]+", "\"duringFrame\":1", "line 1:")]
    public void A_malformed_header_value_is_refused_with_its_line(string pattern, string replacement, string expected)
    {
        var good = Encoding.UTF8.GetString(Record(out _, frames: 12));
        int firstBreak = good.IndexOf('\n');
        var header = good[..firstBreak];
        var changed = System.Text.RegularExpressions.Regex.Replace(header, pattern, replacement, System.Text.RegularExpressions.RegexOptions.None, TimeSpan.FromSeconds(5));
        // A pattern that matches nothing would leave a good file; this stops there and shows the
        // cause, before the Throws below fails with a less clear one.
        Assert.NotEqual(header, changed);
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Read(new MemoryStream(Encoding.UTF8.GetBytes(changed + good[firstBreak..]))));
        Assert.StartsWith("line 1: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData(1_000_000_000_000L)]
    [InlineData(1L << 53)]
    [InlineData(long.MaxValue)]
    [InlineData(RunLimits.MaxFrames + 1)]
    public void A_replay_longer_than_the_longest_run_is_refused(long frames)
    {
        var good = Encoding.UTF8.GetString(Record(out _, frames: 12));
        // Only the count in the last line changes, so the same twelve-frame text claims a huge
        // run. Doubled braces stand for single ones in the interpolated string.
        var text = good.Replace("{\"end\":12}", $"{{\"end\":{frames}}}");
        Assert.NotEqual(good, text);
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Read(new MemoryStream(Encoding.UTF8.GetBytes(text))));
        Assert.Contains($"a replay holds at most {RunLimits.MaxFrames}", e.Message);

        // the longest run the command line allows is still a replay (at 60 frames a second, within the week)
        var steady = System.Text.RegularExpressions.Regex.Replace(good, "\"dt\":[0-9.eE+-]+", "\"dt\":0.016", System.Text.RegularExpressions.RegexOptions.None, TimeSpan.FromSeconds(5));
        // Frames without a line of their own keep the last delta, which is why every delta was set
        // to 0.016. At that rate 604800 seconds hold about 37.8 million frames, and MaxFrames must
        // not be above that.
        var longest = Replay.Read(new MemoryStream(Encoding.UTF8.GetBytes(steady.Replace("{\"end\":12}", $"{{\"end\":{RunLimits.MaxFrames}}}"))));
        Assert.Equal(RunLimits.MaxFrames, longest.FrameCount);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_file_is_refused_with_a_message_that_says_why(string text, string expected)
    {
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Read(new MemoryStream(Encoding.UTF8.GetBytes(text))));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The stream sends no newline and no end, so a reader that waited for either would not return;
    /// only a limit on the length can stop it.
    /// </summary>
    [Fact]
    public void A_file_that_never_ends_is_refused_after_its_size_limit()
    {
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Read(new EndlessStream()));
        Assert.Contains("longer than", e.Message);
    }

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("folder", "it is a folder, not a replay file")]
    [InlineData("device", "it is not a regular file")]
    [InlineData("fifo", "it is not a regular file")]
    public void A_path_that_is_not_a_replay_file_is_refused_before_it_is_read(string kind, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("inkblade-replay-").FullName;
        try
        {
            // The folder case passes the temporary folder itself, and the last arm serves "fifo".
            // The device and the FIFO need a Unix system.
            string path = kind switch
            {
                "missing" => Path.Combine(dir, "none.replay"),
                "folder" => dir,
                "device" => "/dev/zero",
                _ => MakeFifo(Path.Combine(dir, "pipe.replay")),
            };
            // a FIFO with no writer would block its reader for good
            var e = Assert.Throws<ReplayFormatException>(() => Replay.Load(path));
            // Compared whole and not in part: the message carries no line number, since no line
            // was read.
            Assert.Equal(expected, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Waits for the mkfifo program to exit and checks its code, so the pipe exists by the time the
    /// path is returned.
    /// </summary>
    private static string MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    private sealed class EndlessStream : Stream
    {
        /// <summary>
        /// Fills the whole request and returns its count. A stream signals its end by returning 0,
        /// which does not happen here for a request above zero.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) { Array.Fill(buffer, (byte)'0', offset, count); return count; }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// The length cannot be asked for, so the reader has to count what it takes in.
        /// </summary>
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
