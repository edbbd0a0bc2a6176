/*
 * Runs the program's Main in this process with real arguments and a temporary data folder. One
 * test checks the exit code and the files a headless run leaves behind; the other checks that bad
 * options give status 2 and a message on the error stream.
 */
using System.Text.Json;

namespace Islefall.Game.Tests.Hosting;

/// <summary>
/// Console.Error belongs to the whole process, and xUnit does not run the tests of one collection
/// in parallel with each other.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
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
    [InlineData("--no-such-option")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--press", "Aim@x-3")]
    [InlineData("--axis", "Vertical")]
    [InlineData("--axis", "Vertical=fast")]
    [InlineData("--headless", "--bot-tier", "godlike")]
    [InlineData("--headless", "--battles", "0")]
    [InlineData("--battles", "2")] // needs --headless
    public void Bad_options_exit_with_status_two(params string[] args)
    {
        // Catches the error text, so that the test can tell a reported failure from a silent one.
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Islefall.Program.Main([.. args, "--data-dir", _dir]));
        }
        finally
        {
            // Restored even when the assert throws; otherwise later tests would write into this
            // buffer.
            Console.SetError(old);
        }
        Assert.NotEmpty(err.ToString());
    }
}
