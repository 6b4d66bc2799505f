using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Storage;
using Sinkhole.Gameplay;
using Sinkhole.Purchasing;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Menu;

using Profile = Sinkhole.Gameplay.Utils;

/// <summary>
/// A run of the game at its main menu, built by the real scene builder on a runtime of its own, with a profile file
/// that outlives the run: <see cref="Restart"/> starts the next run of the game on the same profile.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "sinkhole-menu-" + Guid.NewGuid().ToString("N"));
    private KeyValueStore? store;

    public MenuFixture()
    {
        Directory.CreateDirectory(folder);
        ProfilePath = Path.Combine(folder, "profile.db");
        NewRun();
    }

    public string ProfilePath { get; }

    public ManualClock Clock { get; private set; } = null!;

    public ManualInput Keys { get; private set; } = null!;

    public MainMenuScript Menu { get; private set; } = null!;

    public WorldTimeAPI TimeApi => WorldTimeAPI.Instance!;

    /// <summary>A new run: a fresh runtime over the same profile file, nothing built yet.</summary>
    public void NewRun()
    {
        store?.Dispose();
        Clock = new ManualClock();
        GameLoop.Init(Clock, 5);
        Keys = new ManualInput();
        Input.SetBackend(Keys);
        store = KeyValueStore.Open(ProfilePath);
        KeyValueStore.Default = store;
        Profile.LoadData();

        // What the start-up scene makes before the menu.
        SoundManager.Ensure();
    }

    /// <summary>Builds the menu with the clock pointed at <paramref name="host"/> (null: no service set) and steps until the clock is done.</summary>
    public void OpenMenu(string? host, string key = "test key")
    {
        WorldTimeAPI clock = WorldTimeAPI.Ensure();
        clock.serviceHost = host ?? "";
        clock.serviceKey = host == null ? "" : key;
        Scenes.SceneList.RegisterClientScenes();
        SceneManager.LoadScene(Scenes.SceneList.Menu);
        Step(2);
        Menu = EngineObject.FindObjectOfType<MainMenuScript>()!;
    }

    public void Step(int frames = 1) => Frames.Step(Clock, Frame, frames);

    /// <summary>Steps frames with a short real pause each, so a reply from another thread can arrive; bounded.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
            Thread.Sleep(1);
        }

        Assert.True(condition(), "not reached within " + maxFrames + " frames");
    }

    /// <summary>Steps a further real half second (answers that should not change anything get their chance).</summary>
    public void Settle()
    {
        for (int i = 0; i < 60; i++)
        {
            Step();
            Thread.Sleep(2);
        }
    }

    public GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException("no object " + name);

    public void Dispose()
    {
        KeyValueStore.Default = KeyValueStore.OpenInMemory();
        store?.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
