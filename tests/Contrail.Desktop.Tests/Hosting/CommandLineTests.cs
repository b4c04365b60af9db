/*
 * Checks the command line at two levels. CommandLine.Parse is called directly for the options it
 * returns or the exception it throws, and Host.Run is given string writers for its exit code and
 * for what it prints on each stream. Errors belong on stderr only, and the help and version texts
 * on stdout only.
 */
using System.IO;
using Contrail.Desktop.Hosting;

namespace Contrail.Desktop.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void Parse_ReadsEveryOption_InBothSpellings()
    {
        // A value may follow its option as the next argument or after an equals sign. The seed
        // shows that a negative number is taken as a value despite its leading dash, whereas an
        // option name in that place counts as a missing value.
        var options = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "120", "--dt=0.02", "--record", "out/rec.txt", "--replay=in.txt",
            "--dump", "d.json", "--prefs", "p.json", "--seed", "-42", "--verbose",
        });

        Assert.True(options.Headless);
        Assert.Equal(120, options.Frames);
        Assert.Equal(0.02f, options.DeltaTime);
        Assert.Equal("out/rec.txt", options.RecordPath);
        Assert.Equal("in.txt", options.ReplayPath);
        Assert.Equal("d.json", options.DumpPath);
        Assert.Equal("p.json", options.PrefsPath);
        Assert.Equal(-42, options.Seed);
        Assert.True(options.Verbose);
        Assert.False(options.FullScreen);
        Assert.Null(options.ScreenshotPath);
    }

    [Fact]
    public void Parse_WindowOptions()
    {
        var options = CommandLine.Parse(new[] { "--fullscreen", "--screenshot", "shot.png", "--frames", "30" });
        Assert.True(options.FullScreen);
        Assert.Equal("shot.png", options.ScreenshotPath);
        Assert.False(options.Headless);
        // Two separate instances are compared here, so this relies on LaunchOptions having value
        // equality; no arguments must give the defaults.
        Assert.Equal(new LaunchOptions(), CommandLine.Parse(System.Array.Empty<string>()));
    }

    /// <summary>
    /// Each message is matched as a prefix, so a row may stop before the end of the real text. The
    /// rows cover values out of range (99999999999 does not fit an int, 0.5 is above 0.333),
    /// repeated options, where -h and --help count as the same one, and options that are valid
    /// alone but lack or contradict another.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames '0' is not a whole number of at least 1")]
    [InlineData("--frames -3", "--frames '-3' is not a whole number of at least 1")]
    [InlineData("--frames 1.5", "--frames '1.5' is not a whole number")]
    [InlineData("--frames", "option --frames needs a value")]
    [InlineData("--frames --headless", "option --frames needs a value")]
    [InlineData("--dt 0", "--dt '0' is not a number of seconds above 0")]
    [InlineData("--dt 0.5", "--dt '0.5' is not a number of seconds above 0 and at most 0.333")]
    [InlineData("--dt fast", "--dt 'fast' is not a number")]
    [InlineData("--seed 1e3", "--seed '1e3' is not a whole number")]
    [InlineData("--seed 99999999999", "--seed '99999999999' is not a whole number")]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("game.txt", "unexpected argument 'game.txt'")]
    [InlineData("--headless=yes --frames 3", "option --headless takes no value")]
    [InlineData("--frames 3 --frames 4", "option --frames is given twice")]
    [InlineData("--help -h", "option --help is given twice")]
    [InlineData("--version=2", "option --version takes no value")]
    [InlineData("--dump=", "--dump needs a file path")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless --frames 5 --screenshot s.png", "--screenshot needs a window")]
    [InlineData("--headless --frames 5 --fullscreen", "--fullscreen needs a window")]
    [InlineData("--screenshot s.png", "--screenshot needs --frames N")]
    public void BadArguments_ExitWith2_AndSayWhy(string line, string message)
    {
        // Splitting on spaces means no row can hold an argument with a space in it. "--dump="
        // stays one argument with an empty value.
        var args = line.Split(' ');
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.StartsWith(message, ex.Message);

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The same arguments again through the host, which must turn the exception into the usage
        // exit code, put the program name before the message and point to --help.
        Assert.Equal(ExitCodes.Usage, Host.Run(args, stdout, stderr));
        Assert.Contains("contrail: " + message, stderr.ToString());
        Assert.Contains("--help", stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_PrintsUsage_AndExits0(string line)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(ExitCodes.Ok, Host.Run(line.Split(' '), stdout, stderr));
        foreach (var option in new[] { "--headless", "--frames", "--dt", "--screenshot", "--record", "--replay", "--dump", "--prefs", "--seed", "--fullscreen", "--verbose", "--version", "--help" })
            Assert.Contains(option, stdout.ToString());
        Assert.Contains("Exit codes", stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }

    /// <summary>
    /// "--headless" without "--frames" is an error by itself, so the second row shows that the
    /// version request wins over that check.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--headless --version")]
    public void Version_PrintsTheOneLine_AndExits0_WhateverElseIsAsked(string line)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(ExitCodes.Ok, Host.Run(line.Split(' '), stdout, stderr));
        Assert.Equal(ProgramVersion.Line + System.Environment.NewLine, stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }
}
