using System.Collections;
using Sinkhole.Engine;

namespace Sinkhole;

/// <summary>The start-up scene's one job: load the profile, set the frame rate and language, start the services, open the next scene.</summary>
public sealed class InitSceneManager : Behaviour
{
    /// <summary>Pause before the next scene, so the splash is seen.</summary>
    public float waitSeconds = 0.8f;

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        Gameplay.Utils.LoadData();
        Application.targetFrameRate = 60;
        Localization.CurrentLanguage = Localization.SystemLanguageName;
        StartServices();
        yield return new WaitForSeconds(waitSeconds);
        OpenNextScene();
    }

    /// <summary>Adverts, consent (which starts the mobile-ads layer), then analytics.</summary>
    private static void StartServices() => Services.ServiceBootstrap.StartAll();

    private static void OpenNextScene()
    {
        string? target = AppHost.SceneAfterStartup;
        if (target != null)
        {
            if (int.TryParse(target, out int index))
            {
                SceneManager.LoadScene(index);
            }
            else
            {
                SceneManager.LoadScene(target);
            }

            if (SceneManager.HasPendingLoad)
            {
                return;
            }

            Log.Error("-scene=" + target + " is not a scene; opening the menu");
        }

        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
    }
}
