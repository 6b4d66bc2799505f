using System.Collections;
using Sinkhole.Engine;

namespace Sinkhole.Utils;

/// <summary>
/// Shares a picture of the game: after the frame is drawn, the whole screen goes to "shared_img.png" in the temporary
/// cache folder (each share overwrites it), which then opens in the system's picture viewer, the desktop's share sheet.
/// Where no viewer opens it, its path goes on the clipboard and the player is told where the picture is.
/// </summary>
public sealed class ShareButton : Behaviour
{
    public const string FileName = "shared_img.png";

    /// <summary>Frames to wait for the picture to reach the disk before giving up.</summary>
    public const int MaxWaitFrames = 30;

    public const string CopiedText = "No picture viewer opened.\nThe picture is saved and its\npath is on the clipboard.";
    public const string SavedText = "No picture viewer opened.\nThe picture is saved as\n{0}";

    /// <summary>Shows the player a short notice (the scene's message box); none leaves it to the log.</summary>
    public Action<string>? notice;

    public static string SharedImagePath => Path.Combine(Application.temporaryCachePath, FileName);

    public void ClickShareButton() => StartCoroutine(TakeScreenshotAndShare());

    private IEnumerator TakeScreenshotAndShare()
    {
        yield return new WaitForEndOfFrame();
        string path = SharedImagePath;
        DateTime before = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        if (!ScreenCapture.CaptureScreenshot(path))
        {
            Log.Info("Share: nothing is drawn here, so there is no picture to share");
            yield break;
        }

        for (int i = 0; i < MaxWaitFrames; i++)
        {
            yield return null;
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) != before)
            {
                _ = HandOn(path);
                yield break;
            }
        }

        Log.Error("Share: the picture was not written to " + path);
    }

    private async Task HandOn(string path)
    {
        OpenOutcome outcome = await SystemOpener.OpenOrCopy(path);
        // The answer comes frames later: the menu may have gone meanwhile.
        if (outcome == OpenOutcome.Opened || !this)
        {
            return;
        }

        notice?.Invoke(outcome == OpenOutcome.Copied ? CopiedText : string.Format(System.Globalization.CultureInfo.InvariantCulture, SavedText, path));
    }
}
