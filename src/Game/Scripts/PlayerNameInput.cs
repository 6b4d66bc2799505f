/*
 * Start fills the text field from the stored profile name and subscribes SaveName to the end of
 * editing, which then stores the name or its default until OnDestroy unsubscribes.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Profile = Sinkhole.Gameplay.Utils;

namespace Sinkhole;

/// <summary>The player-name field: 1 to 10 characters are kept; anything else clears the field and stores "Player".</summary>
public sealed class PlayerNameInput : Behaviour
{
    public const int MaxLength = 10;
    public const string DefaultName = "Player";

    public UiTextField? inputField;

    public void SaveName(string name)
    {
        name ??= "";
        // Length counts UTF-16 units and nothing is trimmed: three spaces are kept, while six
        // emoji of two units each make 12 and are rejected.
        if (name.Length >= 1 && name.Length <= MaxLength)
        {
            Profile.PlayerName = name;
            return;
        }

        // The field is left blank although the default is stored; "Player" appears in it only when
        // a later Start reads the profile.
        if (inputField != null)
        {
            inputField.text = "";
        }

        Profile.PlayerName = DefaultName;
    }

    protected override void Start()
    {
        if (inputField != null)
        {
            inputField.text = Profile.PlayerName;
            inputField.onEndEdit += SaveName;
        }
    }

    protected override void OnDestroy()
    {
        if (inputField != null)
        {
            inputField.onEndEdit -= SaveName;
        }
    }
}
