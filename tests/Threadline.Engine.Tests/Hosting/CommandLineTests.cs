/*
 * Checks CommandLine.Parse, which turns an argument array into either a set of options or an error
 * text. The first test compares whole CommandLineOptions values, so an option that was set by
 * mistake fails too. The second gives one broken command line per row with a part of the message
 * it must produce.
 */
using Threadline.Engine.Hosting;

namespace Threadline.Engine.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        // Mixes both forms, a value after a space and one joined with "=", and includes a negative
        // seed.
        var r = CommandLine.Parse(["--data-dir", "/tmp/d", "--headless", "--seed=-7", "--now", "2025-03-18T09:30:05",
            "--script", "play.txt", "--frames", "120", "--verbose"]);

        Assert.True(r.Ok, r.Error);
        Assert.Equal(new CommandLineOptions
        {
            DataDir = "/tmp/d",
            Headless = true,
            Seed = -7,
            Now = new DateTime(2025, 3, 18, 9, 30, 5),
            ScriptFile = "play.txt",
            Frames = 120,
            Verbose = true,
        }, r.Options);
        // No arguments at all is valid and gives the defaults.
        Assert.Equal(new CommandLineOptions(), CommandLine.Parse([]).Options);
        Assert.True(CommandLine.Parse(["-h"]).Options!.Help);
        Assert.Equal("shot.png", CommandLine.Parse(["--screenshot", "shot.png"]).Options!.ScreenshotFile);
        Assert.True(CommandLine.Parse(["--version"]).Options!.Version);
        Assert.Equal("a.replay", CommandLine.Parse(["--replay", "a.replay", "--headless"]).Options!.ReplayFile);
        // The editor's file is optional: an option right after it is not taken for one.
        Assert.Equal(new CommandLineOptions { Editor = true, EditorFile = "Level17.json" }, CommandLine.Parse(["--editor", "Level17.json"]).Options);
        Assert.Equal(new CommandLineOptions { Editor = true, Verbose = true }, CommandLine.Parse(["--editor", "--verbose"]).Options);
    }

    /// <summary>
    /// In each row the first string is the expected message part and the rest are the arguments. An
    /// option never serves as another's value, so "--data-dir --headless" lacks one. 99999999999
    /// exceeds a 32-bit integer, 30 February is no date, and the years 9999 and 0001 are real dates
    /// but outside the accepted range.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'play.txt'", "play.txt")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--seed: 'abc' is not a whole number", "--seed", "abc")]
    [InlineData("--seed: '99999999999'", "--seed", "99999999999")]
    [InlineData("--frames: '-1'", "--frames=-1")]
    [InlineData("--frames: '2.5'", "--frames", "2.5")]
    [InlineData("--now: '2025-03-18 09:30:00'", "--now", "2025-03-18 09:30:00")]
    [InlineData("--now: '2025-02-30T00:00:00'", "--now", "2025-02-30T00:00:00")]
    [InlineData("--now: '9999-12-31T23:59:59' is outside", "--now", "9999-12-31T23:59:59")]
    [InlineData("--now: '0001-01-01T00:00:00' is outside", "--now", "0001-01-01T00:00:00")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--seed given twice", "--seed", "1", "--seed", "2")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--replay and --script cannot be used together", "--replay", "a.replay", "--script", "play.txt")]
    [InlineData("--version takes no value", "--version=2")]
    public void Bad_arguments_are_reported_clearly(string expected, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        // A failed parse hands out no options, so a caller can't go on with half-read ones.
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
    }
}
