/*
 * Feeds Launcher.Run argument lists, files and display names that it mostly has to refuse, and
 * checks the exit status and the error text. Run splits an argument string, lets Expand turn
 * placeholders into real paths, sets the environment for the call and captures the error stream.
 * For displays that fail their greeting, StandInDisplay listens on a loopback port and answers
 * with fixed bytes, and the test looks at both the error line and the log. Each test has its own
 * root folder, while the environment and EngineHost are shared by the process and are restored or
 * reset.
 */
using System.Net;
using System.Net.Sockets;
using Causeway;
using Engine;

namespace Game.Tests.App;

/// <summary>
/// The program's real entry point fed hostile arguments, files and displays: each case ends with
/// one line on the error stream and its exit status, never a trace, a crash or a hang.
/// </summary>
public sealed class HostileCommandLineTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "causeway-hostile", Guid.NewGuid().ToString("N"));

    public HostileCommandLineTests()
    {
        EngineHost.Reset();
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        File.WriteAllText(Path.Combine(_root, "plain-file"), "not a folder");
    }

    public void Dispose()
    {
        EngineHost.Reset();
        Directory.Delete(_root, recursive: true);
    }

    private const string Headless = "--headless --frames 3 --scene Demo --data-dir {data}";

    // Arguments are split on spaces; {data} is a fresh data folder, {file} a plain file, {big} a
    // file past the script bound, {fifo} a pipe nobody writes, and {script:TEXT} a script file
    // holding TEXT (with '_' for spaces and '|' for line breaks).
    public static TheoryData<string, string?, int, string> Cases => new()
    {
        { Headless, null, 0, "" },
        { "--bogus", null, 2, "unknown option '--bogus' (see --help)" },
        { "--frames", null, 2, "--frames needs a value" },
        { "--data-dir", null, 2, "--data-dir needs a value" },
        { "--size 100000x100000", null, 2, "--size wants WIDTHxHEIGHT with each side from 64 to 4096" },
        { "--size 0x-5", null, 2, "--size wants WIDTHxHEIGHT" },
        { "--scene ../../somewhere/evil", null, 2, "--scene wants the name of a scene of the content folder" },
        { "--scene /etc/passwd", null, 2, "--scene wants the name of a scene" },
        { "--headless --frames 3 --data-dir {data} --scene NoSuchScene", null, 2, "there is no scene 'NoSuchScene' (start scenes: Demo, KitShowcase," },
        { "--headless --frames 3 --data-dir {data} --scene Level04", null, 2, "Level04 is a level, not a start scene; play it with --level 4 (start scenes: Demo," },
        // Refused before any window: a display that cannot be used is never reached.
        { "--frames 3 --data-dir {data} --scene Level04", "no-display-here", 2, "Level04 is a level, not a start scene" },
        { "--level 0", null, 2, "--level wants a whole number above 0, not '0'" },
        { "--level 2 --scene Demo", null, 2, "--level plays a level of the game; leave out --scene" },
        { Headless + " --script {script:10_down_world_NaN_3}", null, 2, ":1: a world point is two finite numbers" },
        { Headless + " --script {script:#|10_down_world_0_Infinity}", null, 2, ":2: a world point is two finite numbers" },
        { Headless + " --script {script:10_down_world_1e30_0}", null, 2, ":1: a world point is two finite numbers within 100000 units" },
        { Headless + " --script {script:10_down_NaN_0.5}", null, 2, ":1: a screen point is normalised" },
        { Headless + " --script {big}", null, 2, "is longer than 16 MB" },
        { Headless + " --script /dev/zero", null, 2, "/dev/zero is a device; a script is a regular file" },
        { Headless + " --script {fifo}", null, 2, "is a pipe; a script is a regular file" },
        { Headless + " --script {data}", null, 2, "is a folder; a script is a regular file" },
        { "--headless --frames 3 --data-dir {file}", null, 1, "Causeway: cannot start: the data folder " },
        { "--headless --frames 3 --data-dir {file}/below", null, 1, "Causeway: cannot start: the data folder " },
        { "--frames 3 --data-dir {data}", ":59999", 1, "The display :59999 does not answer" },
        { "--frames 3 --data-dir {data}", "no-display-here", 1, "DISPLAY 'no-display-here' is not an X display name" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_hostile_input_ends_with_one_line_and_its_exit_status(string args, string? display, int status, string message)
    {
        var (code, errors) = Run(args, display);

        Assert.Equal(status, code);
        if (status == 0)
        {
            Assert.Equal("", errors);
            return;
        }
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        // Stack trace lines of .NET begin with this text, so its absence means that no trace
        // reached the error stream.
        Assert.DoesNotContain("   at ", line);
        // The refusals list the start scenes; this keeps levels out of that list.
        Assert.DoesNotContain("Level01", line);
    }

    [Fact]
    public void A_start_up_failure_keeps_its_full_trace_in_a_log_file_the_line_names()
    {
        // With a plain file as the data folder there is no place for a log inside it, so the test
        // gives the run its own temporary folder and expects the trace there.
        var (code, errors) = Run("--headless --frames 3 --data-dir {file}", display: null, tempFolder: Path.Combine(_root, "tmp"));

        Assert.Equal(1, code);
        // Takes what follows the marker, then strips the line end and the closing bracket:
        // "(details in /tmp/a.log)" gives /tmp/a.log.
        string named = errors[(errors.IndexOf("(details in ", StringComparison.Ordinal) + "(details in ".Length)..].TrimEnd().TrimEnd(')');
        Assert.StartsWith(Path.Combine(_root, "tmp"), named);
        string trace = File.ReadAllText(named);
        Assert.Contains("cannot start", trace);
        Assert.Contains("   at ", trace);
    }

    private const string Refusal = "Authorization required, but no authorization protocol specified";

    // What a stand-in X server sends back to every opening request: "silent" nothing, "stalled"
    // a greeting's header promising 100 bytes and 3 of them, "garbage" no X at all, "refused"
    // a complete refusal with the reason a display that wants authorisation gives.
    public static TheoryData<string, string> StandInDisplays => new()
    {
        { "silent", "does not answer (no reply within 3 s)" },
        { "stalled", "does not answer (its greeting stopped after 11 of 108 bytes and did not go on within 3 s)" },
        { "garbage", "does not answer (it replied with something other than the X protocol)" },
        { "refused", "refused the connection (check XAUTHORITY)" },
    };

    [Theory]
    [MemberData(nameof(StandInDisplays))]
    public void A_display_that_fails_its_greeting_is_one_line_and_the_library_text_goes_to_the_log(string behaviour, string message)
    {
        // The stalled greeting is an 8-byte header and 3 bytes more. Its length field holds 25
        // four-byte units, so 8 + 100 = 108 bytes are promised and 11 arrive.
        using var display = StandInDisplay.Start(behaviour switch
        {
            "silent" => [],
            "stalled" => [1, 0, 11, 0, 0, 0, 25, 0, 0, 0, 0],
            "garbage" => "HTTP/1.1 400 Bad Request\r\n"u8.ToArray(),
            _ => StandInDisplay.Refusal(Refusal + "\n"),
        });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (code, errors) = Run("--frames 3 --data-dir {data}", display: $"127.0.0.1:{display.Number}");

        Assert.Equal(1, code);
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"The display 127.0.0.1:{display.Number} {message}", line);
        // The expected messages speak of a 3 s wait; 8 s leaves room for start-up but not for
        // three such waits in a row.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), $"the check took {clock.Elapsed.TotalSeconds:0.0} s");
        string log = File.ReadAllText(Path.Combine(_root, "data", "causeway.log"));
        Assert.Contains(message, log);
        if (behaviour == "refused")
            Assert.Contains(Refusal, log);
    }

    private (int Code, string Errors) Run(string args, string? display, string? tempFolder = null)
    {
        // Placeholders are expanded after the split, so a path with a space in it stays one
        // argument.
        string[] argv = args.Split(' ').Select(Expand).ToArray();
        string? savedDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        string? savedTemp = Environment.GetEnvironmentVariable("TMPDIR");
        try
        {
            // A null display leaves DISPLAY as the machine has it, so the cases that pass null are
            // headless or refused early.
            if (display is not null)
                Environment.SetEnvironmentVariable("DISPLAY", display);
            if (tempFolder is not null)
            {
                // Path.GetTempPath reads TMPDIR on Unix but does not create the folder, so it is
                // made first.
                Directory.CreateDirectory(tempFolder);
                Environment.SetEnvironmentVariable("TMPDIR", tempFolder);
            }
            var output = new StringWriter();
            var errors = new StringWriter();
            int code = Launcher.Run(argv, output, errors);
            return (code, errors.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", savedDisplay);
            Environment.SetEnvironmentVariable("TMPDIR", savedTemp);
        }
    }

    private string Expand(string arg)
    {
        // These two are replaced inside a longer argument, so "{file}/below" becomes a path
        // beneath a plain file. The placeholders below must be the whole argument.
        arg = arg.Replace("{data}", Path.Combine(_root, "data")).Replace("{file}", Path.Combine(_root, "plain-file"));
        if (arg == "{big}")
        {
            // Sparse: the bound is met without writing 16 MB.
            string path = Path.Combine(_root, "big.txt");
            using var big = File.Create(path);
            // One byte over the bound. The using closes the file on return, before the launcher
            // reads it.
            big.SetLength(PointerScript.MaxBytes + 1);
            return path;
        }
        if (arg == "{fifo}")
        {
            string path = Path.Combine(_root, "fifo");
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            // The pipe has to exist before its path is handed on. Opening a pipe for reading
            // blocks until a writer comes, so a run that simply opened it would hang.
            mkfifo.WaitForExit();
            return path;
        }
        if (arg.StartsWith("{script:", StringComparison.Ordinal))
        {
            string path = Path.Combine(_root, $"script-{Guid.NewGuid():N}.txt");
            File.WriteAllText(path, arg["{script:".Length..^1].Replace('_', ' ').Replace('|', '\n'));
            return path;
        }
        return arg;
    }

    /// <summary>A listener on a free X display port that answers each connection's opening
    /// request with fixed bytes and then holds the connection open, saying nothing more.</summary>
    private sealed class StandInDisplay : IDisposable
    {
        private readonly TcpListener _listener;
        /// <summary>
        /// Shared by the accept loop and Dispose on different threads, hence the lock. Holding the
        /// clients keeps their connections open, so the game meets silence and not an end of
        /// stream.
        /// </summary>
        private readonly List<TcpClient> _clients = new();

        private StandInDisplay(TcpListener listener, int number, byte[] reply)
        {
            _listener = listener;
            Number = number;
            _ = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        var client = await _listener.AcceptTcpClientAsync();
                        lock (_clients)
                            _clients.Add(client);
                        var stream = client.GetStream();
                        var request = new byte[12];
                        // A read may return fewer bytes than asked for, so it repeats until all 12
                        // are in; 0 means the other side has closed.
                        for (int got = 0; got < request.Length;)
                        {
                            int n = await stream.ReadAsync(request.AsMemory(got));
                            if (n == 0)
                                break;
                            got += n;
                        }
                        await stream.WriteAsync(reply);
                    }
                }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException or IOException or InvalidOperationException)
                {
                    // The test is over.
                }
            });
        }

        public int Number { get; }

        /// <summary>
        /// Arguments are evaluated left to right, so number is set by the out parameter before it
        /// is passed on.
        /// </summary>
        public static StandInDisplay Start(byte[] reply) => new(ListenOnAFreeDisplayPort(out int number), number, reply);

        /// <summary>A complete refusal: status 0, the reason's length, protocol 11.0, then the
        /// reason padded to 4 bytes.</summary>
        public static byte[] Refusal(string reason)
        {
            var text = System.Text.Encoding.ASCII.GetBytes(reason);
            // Rounds up to a multiple of 4: 63 characters and a line break make 64, which stays
            // 64, while 65 would give 68.
            int padded = (text.Length + 3) / 4 * 4;
            var reply = new byte[8 + padded];
            reply[1] = (byte)text.Length;
            reply[2] = 11;
            // The length goes out in four-byte units, low byte first: 64 / 4 = 16.
            reply[6] = (byte)(padded / 4);
            text.CopyTo(reply, 8);
            return reply;
        }

        public void Dispose()
        {
            // Stopping the listener makes the waiting accept throw, which ends the loop in its
            // catch.
            _listener.Stop();
            lock (_clients)
            {
                foreach (var client in _clients)
                    client.Dispose();
            }
        }
    }

    private static TcpListener ListenOnAFreeDisplayPort(out int number)
    {
        // Display n listens on TCP port 6000 + n by X convention. Binding is itself the test for a
        // free port, and the listener comes back already started, so nothing else can take the
        // port in between.
        for (number = 100; number < 1000; number++)
        {
            var listener = new TcpListener(IPAddress.Loopback, 6000 + number);
            try
            {
                listener.Start();
                return listener;
            }
            catch (SocketException)
            {
                listener.Dispose();
            }
        }
        throw new InvalidOperationException("No free port for a stand-in display between 6100 and 6999.");
    }
}
