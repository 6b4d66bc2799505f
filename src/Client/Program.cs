using Sinkhole.Engine;
using Sinkhole.Gameplay;
using Sinkhole.Scenes;

AppHost.AddReport("profile", Utils.StoredProfile);
return AppHost.Run(args, "client", SceneList.RegisterClientScenes);
