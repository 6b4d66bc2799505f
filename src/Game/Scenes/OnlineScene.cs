using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Engine.Physics;
using Sinkhole.Gameplay;
using Sinkhole.Networking.Gameplay;
using Sinkhole.Config;

namespace Sinkhole.Scenes;

/// <summary>
/// The online match scene, on the game server and on every client. Both build the ground and the point trigger;
/// the server spawns the match object, which lays out the city; a client adds its camera, joystick and screen.
/// </summary>
public static partial class OnlineScene
{
    public const string Name = "Online";

    public static void Build()
    {
        Physics.gravity = MatchScene.MatchGravity;
        MatchScene.BuildLight();
        MatchScene.BuildGround();
        MatchScene.BuildPointTrigger();
        new GameObject("NetworkGame").AddComponent<Networking.LobbySystem.NetworkGame>();
        NetworkManager? manager = NetworkManager.Singleton;
        if (manager is { IsServer: true })
        {
            manager.SpawnTemplate(OnlineTemplates.Match, Vector3.Zero, Quaternion.Identity);
            return;
        }

        SoundManager.Ensure();
        Database.Shared.SelectStored(Gameplay.Utils.Skin);
        var focus = new GameObject("CameraStart");
        MatchScene.BuildCameraRig(focus.transform);
        TouchInputReader input = MatchScene.BuildJoystick();
        MultiplayerUIManager ui = BuildHud();
        // The end panel's double-coins advert has to be seen to be watched.
        MatchScene.BuildHouseAdOverlay();
        if (GameSettings.Autoplay.Value)
        {
            input.gameObject.AddComponent<OnlinePilot>().touchInput = input;
            ui.autoReturnSeconds = 3f;
        }

        AddReports(ui);
    }

    /// <summary>Registers the scene and its templates (the client and the game server both do).</summary>
    public static void Register()
    {
        SceneManager.Register(Name, Build);
        OnlineTemplates.Register();
    }

    /// <summary><c>online_rank</c>, <c>online_score</c> and <c>online_reward</c>: this client's end of the match.</summary>
    private static void AddReports(MultiplayerUIManager ui)
    {
        AppHost.AddReport("online_rank", () => ui.Result?.Rank);
        AppHost.AddReport("online_score", () => ui.Result?.Score);
        AppHost.AddReport("online_reward", () => ui.Result?.Reward);
    }
}
