using Sinkhole.Engine;
using Sinkhole.Engine.Raylib;
using Sinkhole.Gameplay;
using Sinkhole.Scenes;

AppHost.AddReport("profile", Utils.StoredProfile);
AppHost.AddReport("online", Sinkhole.Networking.DirectJoin.Report);
return AppHost.Run(args, "client", SceneList.RegisterClientScenes, () => new RaylibPlatform("Sinkhole", 1280, 720));
