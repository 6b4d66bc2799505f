using Sinkhole.Engine;

namespace Sinkhole.Scenes;

/// <summary>Scene 0: loads the profile and starts the services, then opens the menu.</summary>
public static class StartupScene
{
    public static void Build()
    {
        new GameObject("InitSceneManager").AddComponent<InitSceneManager>();
        new GameObject("AndroidNotificationManager").AddComponent<Utils.AndroidNotificationManager>();
        new GameObject("IosNotificationManager").AddComponent<Utils.IosNotificationManager>();
    }
}
