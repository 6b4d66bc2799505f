using Sinkhole.Engine;
using Sinkhole.Engine.Raylib;
using Sinkhole.Gameplay;
using Sinkhole.Content.Sounds;
using Sinkhole.Scenes;

GameSounds.Prepare();
return AppHost.Run(args, "client", RegisterClient, () => new RaylibPlatform("Sinkhole", 1280, 720));

static void RegisterClient()
{
    AppHost.AddReport("profile", Utils.StoredProfile);
    AppHost.AddReport("online", Sinkhole.Networking.DirectJoin.Report);
    SceneList.RegisterClientScenes();
}
