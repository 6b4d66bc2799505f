using Sinkhole.Engine;
using Sinkhole.Scenes;

// The dedicated game server: one online match on the UDP port of its command line.
var scenes = new ServerGameScenes();
int code = AppHost.Run(args, "server-game", scenes.Register);
return scenes.Server?.StartFailed == true ? 1 : code;
