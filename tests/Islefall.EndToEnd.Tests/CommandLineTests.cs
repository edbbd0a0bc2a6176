/*
 * Runs the game's Main inside the test process and checks its exit status, its console text and
 * the files it leaves: 0 for a good run, 2 for options it refuses. Run captures the error stream
 * for the tests of bad options, while the layout test captures standard output itself. The console
 * streams belong to the whole process, so each redirect is undone in a finally block.
 */
using System.Text.Json;

namespace Islefall.EndToEnd.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row has a folder to itself,
    /// which Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("islefall-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_headless_run_exits_zero_and_leaves_the_profile_in_prefs_json()
    {
        int code = Islefall.Program.Main(["--headless", "--frames", "300", "--data-dir", _dir]);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("int").GetProperty("InitValues").GetInt32());
        Assert.Equal(0.6f, root.GetProperty("float").GetProperty("CamSY").GetSingle());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("string").ValueKind);
        Assert.True(File.Exists(Path.Combine(_dir, "islefall.log")));
    }

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "-3")]
    [InlineData("--dt", "0")]
    [InlineData("--dt", "1e-30")]
    [InlineData("--no-such-option")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--press", "Aim@x-3")]
    [InlineData("--press", "Jmp")]
    [InlineData("--press", "=@1-2")]
    [InlineData("--axis", "Bogus=1")]
    [InlineData("--axis", "Vertical")]
    [InlineData("--axis", "Vertical=fast")]
    [InlineData("--resolution", "big")]
    [InlineData("--resolution", "100x100")]
    [InlineData("--resolution", "1280x")]
    [InlineData("--headless", "--bot-tier", "godlike")]
    [InlineData("--headless", "--battles", "0")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", " ")]
    [InlineData("--screenshot", "shot.txt")]
    public void Bad_options_print_one_line_and_exit_with_status_two(params string[] args)
    {
        // A row about --data-dir goes through unchanged, because a valid folder added after it
        // would give the option twice and blur what is tested. Other rows get the test's own
        // folder.
        var (code, err) = Run(args.Contains("--data-dir") ? args : [.. args, "--data-dir", _dir]);
        Assert.Equal(2, code);
        // Splitting an empty string still yields one element, so Single alone would accept a
        // silent failure; the next check is what catches it.
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.False(string.IsNullOrWhiteSpace(line));
    }

    /// <summary>The exit status and what went to the error stream.</summary>
    private static (int Code, string Err) Run(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            // The tuple is evaluated left to right, so Main has finished writing before the text
            // is read.
            return (Islefall.Program.Main(args), err.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }

    [Theory]
    [InlineData("--press", "Jmp", "Jump, ")]
    [InlineData("--axis", "Bogus=1", "Horizontal, Vertical")]
    public void An_unknown_button_or_axis_is_answered_with_the_valid_names(string option, string value, string listed)
    {
        // The misspelt value does not contain the expected text, so a message that merely echoed
        // it would not pass.
        var (code, err) = Run(option, value, "--headless", "--data-dir", _dir);
        Assert.Equal(2, code);
        Assert.Contains(listed, err);
    }

    [Fact]
    public void Check_layout_exits_zero_on_a_clean_battle_screen_and_one_with_a_line_per_fault()
    {
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Islefall.Program.Main(["--headless", "--scene", "level1-foot", "--frames", "30", "--check-layout", "--resolution", "1024x768", "--data-dir", _dir]));
        }
        finally
        {
            Console.SetOut(old);
        }
        Assert.Contains("layout: no overlaps, nothing off screen", output.ToString());

        // The second half builds a faulty screen directly: two labels left at the same default
        // place on one canvas. That is one overlapping pair, hence one overlap line, a total of 1
        // and status 1.
        using var rt = new Islefall.Engine.Core.GameRuntime(new Islefall.Engine.Core.RuntimeOptions());
        Islefall.Content.GameModules.Register(rt);
        var canvas = Islefall.Engine.UI.UIFactory.Canvas(rt, "Canvas").Owner;
        Islefall.Engine.UI.UIFactory.Label(rt, canvas, "A", "再来一局", 30f);
        Islefall.Engine.UI.UIFactory.Label(rt, canvas, "B", "返回大厅", 30f);
        rt.RunFrame(1f / 60f);
        var lines = new StringWriter();
        Assert.Equal(1, Islefall.LayoutReport.Print(rt, lines));
        var printed = lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("overlap: Canvas/A [", printed[0]);
        Assert.Contains("and Canvas/B [", printed[0]);
        Assert.Equal("layout: 1 problem(s)", printed[^1].Trim());
    }
}
