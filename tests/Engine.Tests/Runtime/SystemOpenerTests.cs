/*
 * Tests which targets SystemOpener accepts, how it passes them to the opener, and what it reports
 * back. Script writes a small shell program into a temporary directory, and a test installs it as
 * Opener to record arguments or return a chosen exit code. The clipboard test replaces Launcher
 * instead, so that no process starts.
 */
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

/// <summary>The desktop's opener, played by a small script that writes down the arguments it was given.</summary>
public sealed class SystemOpenerTests : SceneTest
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-opener-").FullName;

    /// <summary>
    /// Removes the scripts and pictures first, then lets the base class end the scene.
    /// </summary>
    public override void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// A null result means that nothing is handed on. An accepted web address comes back escaped,
    /// so a space turns into %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a b?q=1", "https://example.org/a%20b?q=1")]
    [InlineData("http://127.0.0.1:8080/x", "http://127.0.0.1:8080/x")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    public void Only_web_addresses_and_existing_files_are_handed_on(string target, string? handedOn) =>
        Assert.Equal(handedOn, SystemOpener.Resolve(target));

    [Fact]
    public async Task A_file_goes_as_one_argument_by_its_full_path_whatever_its_name_holds()
    {
        string picture = Path.Combine(dir, "-a b $(touch pwned);`touch pwned`.png");
        File.WriteAllText(picture, "png");
        string args = Path.Combine(dir, "args.txt");
        // The script writes its argument count and then its first argument, one per line. A name
        // split at its spaces would give a count above 1.
        SystemOpener.Opener = Script("printf '%s\\n' \"$#\" \"$1\" > '" + args + "'\nexit 0");

        Assert.True(await SystemOpener.Open(picture));
        Assert.Equal(["1", picture], File.ReadAllLines(args));
        // Had a shell evaluated the file name, touch would have left this file in the script's
        // working directory, so both likely places are checked.
        Assert.False(File.Exists(Path.Combine(dir, "pwned")) || File.Exists("pwned"));
    }

    [Theory]
    // Missing opener, or one that finds nothing to open with: false and a log line, never an exception.
    [InlineData("sinkhole-no-such-opener", false)]
    [InlineData("exit 3", false)]
    [InlineData("exit 0", true)]
    public async Task The_outcome_follows_the_opener(string opener, bool opened)
    {
        string picture = Path.Combine(dir, "shared_img.png");
        File.WriteAllText(picture, "png");
        // A value with a space, such as "exit 3", is the body of a script to write; one without is
        // used directly as the opener's name.
        SystemOpener.Opener = opener.Contains(' ') ? Script(opener) : opener;

        Assert.Equal(opened, await SystemOpener.Open(picture));
    }

    [Theory]
    [InlineData(true, OpenOutcome.Copied)]
    [InlineData(false, OpenOutcome.Failed)]
    public async Task What_no_opener_takes_goes_on_the_clipboard_by_its_full_path(bool clipboard, OpenOutcome outcome)
    {
        string picture = Path.Combine(dir, "shared_img.png");
        File.WriteAllText(picture, "png");
        var copied = new List<string>();
        // Every launch fails, which leaves the clipboard as the only way out; a null backend
        // closes that too and gives Failed.
        SystemOpener.Launcher = _ => false;
        Clipboard.Backend = clipboard ? text => { copied.Add(text); return true; } : null;

        // Goes in as a relative path, while the copied text must be the full one.
        Assert.Equal(outcome, await SystemOpener.OpenOrCopy(Path.GetRelativePath(Environment.CurrentDirectory, picture)));
        Assert.Equal(clipboard ? [picture] : [], copied);
    }

    private string Script(string body)
    {
        string path = Path.Combine(dir, "opener-" + Guid.NewGuid().ToString("N") + ".sh");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // A script needs the execute bit to be started directly, and Windows does not support
        // setting Unix modes.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return path;
    }
}
