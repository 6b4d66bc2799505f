using System.Collections;
using System.Globalization;
using Sinkhole.Engine;

namespace Sinkhole;

/// <summary>The start-up scene's one job: load the profile, set the frame rate and language, start the services, open the next scene.</summary>
public sealed class InitSceneManager : Behaviour
{
    /// <summary>Pause before the next scene, so the splash is seen: real seconds from the scene's start.</summary>
    public float waitSeconds = 0.8f;

    /// <summary>The scene to open instead of the menu (<c>-scene=NAME|INDEX</c>), or null for the menu.</summary>
    public string? nextScene = AppHost.SceneAfterStartup;

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        // The first picture goes out before the profile's integrity check and the services' start, and the wait runs
        // from the scene's start: neither lengthens the way to the menu. It counts real time: game time gives a frame
        // at most a third of a second, so a slow first frame (the drawing's warm-up) would lengthen a game-time wait.
        double started = Time.realtimeSinceStartupAsDouble;
        yield return null;
        Gameplay.Utils.LoadData();
        if (Gameplay.Utils.DidEverSetGraphic)
        {
            // A chosen quality holds from the first scene on, also when a match opens straight after start-up.
            Gameplay.GraphicManager.Apply(Gameplay.Utils.Graphic);
        }

        Application.targetFrameRate = 60;
        Localization.CurrentLanguage = Localization.SystemLanguageName;
        Content.Text.StringTable.Apply(Localization.CurrentLanguage);
        StartServices();
        // The sound manager reads its switches from the profile and synthesises the sounds (about 50 ms): after the
        // first picture too.
        Gameplay.SoundManager.Ensure();
        Networking.DirectJoin.StartFromCommandLine();
        SceneManager.PrepareScene(NextSceneIndex());
        yield return new WaitForSecondsRealtime(Math.Max(0f, waitSeconds - (float)(Time.realtimeSinceStartupAsDouble - started)));
        OpenNextScene();
    }

    /// <summary>Adverts, consent (which starts the mobile-ads layer), then analytics.</summary>
    private static void StartServices() => Services.ServiceBootstrap.StartAll();

    private void OpenNextScene() => SceneManager.LoadScene(NextSceneIndex(report: true));

    /// <summary>The scene asked for (<see cref="nextScene"/>) when it is one to open, else the one after this.</summary>
    private int NextSceneIndex(bool report = false)
    {
        int own = SceneManager.GetActiveScene().buildIndex;
        if (nextScene != null)
        {
            int index = int.TryParse(nextScene, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : SceneManager.IndexOf(nextScene);
            // The start-up scene again would only start up again, for ever.
            if (index >= 0 && index < SceneManager.sceneCountInBuildSettings && index != own)
            {
                return index;
            }

            if (report)
            {
                Log.Error("-scene=" + nextScene + " is not a scene to open after start-up; opening the menu");
            }
        }

        return own + 1;
    }
}
