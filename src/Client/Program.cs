using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Configuration;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.Raylib;
using Sinkhole.Gameplay;
using Sinkhole.Content.City;
using Sinkhole.Content.Sounds;
using Sinkhole.Scenes;
using Sinkhole.Utils;

// Pure work of the start-up's first frames, begun on pool threads while the window opens and the first scenes build.
// Queued from a thread of its own: loading the game's assembly and starting the pool then cost the main thread nothing.
// Without a window there is no audio device either: the sounds are never played, so never synthesised.
bool sound = !Array.Exists(args, a => a is "-batchmode" or "-nographics");
new Thread(() =>
{
    // The system's culture first: reading it loads the globalization library (ICU), which the main thread would otherwise load.
    _ = CultureInfo.CurrentCulture.Name;
    CityCatalog.Prepare();
    if (sound)
    {
        GameSounds.Prepare();
    }

    KeyValueStore.Prepare();
    Settings.Prepare();
    DesktopNotificationService.Prepare();
}) { IsBackground = true, Name = "prepare" }.Start();
return AppHost.Run(args, "client", RegisterClient, () => new RaylibPlatform("Sinkhole", 1280, 720));

static void RegisterClient()
{
    AppHost.AddReport("profile", Utils.StoredProfile);
    AppHost.AddReport("online", Sinkhole.Networking.DirectJoin.Report);
    SceneList.RegisterClientScenes();
}
