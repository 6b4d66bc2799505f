/*
 * Ties each client scene's name to the method that builds it; the online scene registers itself,
 * along with its network templates.
 */
using Sinkhole.Engine;

namespace Sinkhole.Scenes;

/// <summary>The scene list of the game client, in index order.</summary>
public static class SceneList
{
    public const string Startup = "Startup";
    public const string Menu = "Menu";
    public const string Classic = "Classic";
    public const string Eliminate = "Eliminate";

    public static void RegisterClientScenes()
    {
        // Registration order sets the index, Startup 0 and Menu 1, so a line inserted here shifts
        // those after it.
        SceneManager.Register(Startup, StartupScene.Build);
        SceneManager.Register(Menu, MenuScene.Build, MenuScene.Prepare);
        SceneManager.Register(Classic, ClassicScene.Build);
        SceneManager.Register(Eliminate, EliminateScene.Build);
        SceneManager.Register(BlankScene.Name, BlankScene.Build);
        OnlineScene.Register();
    }
}
