using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Rendering;
using Profile = Sinkhole.Gameplay.Utils;

namespace Sinkhole.Purchasing;

/// <summary>Stand-in main menu: the title, the player's coins and gems, and keys that start a match.</summary>
public sealed class MenuPlaceholder : Behaviour
{
    public UiLabel? coinsLabel;
    public UiLabel? gemsLabel;
    public UiLabel? hintLabel;

    /// <summary>The scenes Enter (or a click) and E open; the menu's builder names them.</summary>
    public string classicScene = "";
    public string eliminateScene = "";

    /// <summary>Orbit speed of the backdrop camera, degrees per second.</summary>
    public float orbitSpeed = 6f;
    public Transform? cameraPivot;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (cameraPivot != null)
        {
            cameraPivot.Rotate(new Vector3(0f, orbitSpeed * Time.deltaTime, 0f));
        }

        if (hintLabel != null)
        {
            hintLabel.color = hintLabel.color.WithAlpha(0.65f + (0.35f * MathF.Sin(Time.unscaledTime * 3f)));
        }

        if (Input.GetKeyDown(KeyCode.E))
        {
            SceneManager.LoadScene(eliminateScene);
        }
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetMouseButtonDown(0))
        {
            SceneManager.LoadScene(classicScene);
        }
        else if (Input.GetKeyDown(KeyCode.Escape))
        {
            Application.Quit();
        }
    }

    /// <summary>Shows the stored balances.</summary>
    public void Refresh()
    {
        if (coinsLabel != null)
        {
            coinsLabel.text = "Coins  " + Profile.Coins;
        }

        if (gemsLabel != null)
        {
            gemsLabel.text = "Gems  " + Profile.Gems;
        }
    }
}
