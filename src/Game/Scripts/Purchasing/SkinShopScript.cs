using System.Globalization;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Profile = Sinkhole.Gameplay.Utils;
using Unlock = Sinkhole.Data.SkinData.UnlockCondition;

namespace Sinkhole.Purchasing;

/// <summary>
/// The skin browser of the main menu: next and previous wrap round the catalogue, browsing onto an owned skin chooses
/// it, and a locked one offers its unlock (coins, gems or an advert; special skins only name the event that gives them).
/// </summary>
public sealed partial class SkinShopScript : Behaviour
{
    public Database? database;
    public UiLabel? skinNameTxt;
    public GameObject? startGameBtn;
    public GameObject? unlockPanel;
    public UiLabel? conditionText;
    public GameObject? unlockBtnOverlay;
    public GameObject? watchAdOverlay;
    public GameObject? buyWithCurrencyBtn;
    public GameObject? unlockSuccessfulPanel;
    public GameObject? loadAdFailedPanel;
    public string skinEventKey = "SKIN_EVENT";
    public string skinUnlockFailedGemKey = "SKIN_UNLOCK_FAILED_GEM";
    public string skinUnlockFailedCoinKey = "SKIN_UNLOCK_FAILED_COIN";
    public string unlockForKey = "UNLOCK_FOR";
    public MessagePanel? messagePanel;

    public EventSO? failedToLoadAdEvent;

    /// <summary>Raised with the index of the skin on show.</summary>
    public EventSO? previewSkinEvent;

    /// <summary>Raised when a skin is chosen.</summary>
    public EventSO? setSkinEvent;

    /// <summary>Raised after a currency unlock changed a balance.</summary>
    public EventSO? updateMoneyEvent;

    public List<SkinData> skinDatas = new();
    public SkinData? currentSkinData;
    public int index;
    public int skinCount;

    /// <summary>Shows the panel of a failed advert load; a control wired to the failure may call it.</summary>
    public void LoadAdFailed() => loadAdFailedPanel?.SetActive(true);

    public void NextSkinOnClick()
    {
        index++;
        IndexClamp();
        ShowSkinInfo();
    }

    public void PrevSkinOnClick()
    {
        index--;
        IndexClamp();
        ShowSkinInfo();
    }

    /// <summary>Wraps <see cref="index"/> round the catalogue.</summary>
    public void IndexClamp()
    {
        if (index >= skinCount)
        {
            index = 0;
        }
        else if (index < 0)
        {
            index = skinCount - 1;
        }
    }

    public void ShowSkinInfo()
    {
        if (skinCount == 0)
        {
            return;
        }

        currentSkinData = skinDatas[index];
        if (skinNameTxt != null)
        {
            skinNameTxt.text = currentSkinData.skinName;
        }

        if (currentSkinData.unlock)
        {
            startGameBtn?.SetActive(true);
            SelectSkin();
        }
        else
        {
            // No match can start while a locked skin is on show.
            startGameBtn?.SetActive(false);
            bool ad = currentSkinData.unlockCondition == Unlock.AD;
            watchAdOverlay?.SetActive(ad);
            unlockBtnOverlay?.SetActive(!ad);
        }

        previewSkinEvent?.Invoke(index);
    }

    public void SelectSkin()
    {
        if (database == null || currentSkinData == null)
        {
            return;
        }

        database.currentSkin = index;
        Profile.Skin = currentSkinData.id;
        setSkinEvent?.Invoke();
    }

    protected override void Start()
    {
        unlockPanel?.SetActive(false);
        failedToLoadAdEvent?.AddListener(LoadAdFailed);
        Refresh();
    }

    /// <summary>Reads the owned skins and the chosen one from the profile again and shows the chosen one.</summary>
    /// <remarks>Also after a reward elsewhere unlocked and chose a skin while the menu was up.</remarks>
    public void Refresh()
    {
        skinDatas = database?.SkinDatas ?? new List<SkinData>();
        skinCount = skinDatas.Count;
        string chosen = Profile.Skin;
        for (int i = 0; i < skinDatas.Count; i++)
        {
            SkinData s = skinDatas[i];
            s.unlock = s.unlockCondition == Unlock.BUY || Profile.CheckUnlockSkin(s.id);
            if (s.id == chosen)
            {
                currentSkinData = s;
                index = i;
                database!.currentSkin = i;
            }
        }

        ShowSkinInfo();
    }

    protected override void OnDestroy() => failedToLoadAdEvent?.RemoveListener(LoadAdFailed);

    private static string Cost(float cost) => cost.ToString(CultureInfo.InvariantCulture);
}
