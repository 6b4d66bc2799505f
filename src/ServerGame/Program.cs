using Sinkhole.Engine;

// The online match arrives later; for now the server starts, logs and stops cleanly.
return AppHost.Run(args, "server-game", () => SceneManager.Register("ServerIdle", () => Log.Info("ServerGame: started, waiting")));
