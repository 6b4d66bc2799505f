using System.Collections;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>
/// The settings panel: music and sound switches (both forms) and, in the main menu, the graphics quality. In a
/// match (<see cref="SceneType.INGAME"/>) the two switches slide out of the settings button and back.
/// </summary>
public sealed class Setting : Behaviour
{
    public const float SlideSeconds = 0.25f;

    public SceneType sceneType;
    public UiElement? musicBtn;
    public UiElement? soundBtn;
    public GameObject? settingPanel;
    public Transform? settingMainPanel;
    public UiElement? musicIcon;
    public UiElement? soundIcon;
    public UiLabel? mediumQualityTxt;
    public UiLabel? highQualityTxt;
    public Color disableColor = Color.FromHex("#9E9E9E");
    public Color enableColor = Color.white;

    /// <summary>Where the switches rest out of sight (under the settings button) and where they slide to.</summary>
    public Vector2 musicBtnHidden;
    public Vector2 musicBtnShown;
    public Vector2 soundBtnHidden;
    public Vector2 soundBtnShown;

    public bool isMuteMusic;
    public bool isMuteSound;
    public bool isOpening;
    public int graphicQuality;

    /// <summary>Where the panel is used.</summary>
    public enum SceneType
    {
        MAINMENU = 0,
        INGAME = 1,
    }

    public void OnOpenSettingClick()
    {
        bool wasOpen = isOpening;
        isOpening = !isOpening;
        if (wasOpen)
        {
            StartCoroutine(Hiding());
        }
        else
        {
            ShowSetting();
        }
    }

    public void ShowSetting()
    {
        settingPanel?.SetActive(true);
        if (sceneType == SceneType.INGAME)
        {
            StopAllCoroutines();
            Slide(musicBtn, musicBtnShown);
            Slide(soundBtn, soundBtnShown);
        }
        else
        {
            // The first-start chooser may have set the quality since this panel started.
            graphicQuality = Utils.Graphic;
            PaintQuality();
            if (settingMainPanel != null)
            {
                settingMainPanel.localScale = new Vector3(0.5f, 0.5f, 0f);
                Tween.Scale(settingMainPanel, Vector3.One, 0.2f, Ease.OutBack).SetUpdate(true);
            }
        }
    }

    public void HideSetting()
    {
        StartCoroutine(Hiding());
        isOpening = false;
    }

    public void OnMusicButtonClick() =>
        isMuteMusic = Flip(isMuteMusic, musicIcon, () => SoundManager.instance?.UnmuteMusic(), () => SoundManager.instance?.MuteMusic());

    public void OnSoundsButtonClick() =>
        isMuteSound = Flip(isMuteSound, soundIcon, () => SoundManager.instance?.UnmuteSounds(), () => SoundManager.instance?.MuteSounds());

    public void OnMediumQualityClick() => SetQuality(0);

    public void OnHighQualityClick() => SetQuality(1);

    protected override void Start()
    {
        isOpening = false;
        settingPanel?.SetActive(false);
        isMuteMusic = SoundManager.instance?.IsMuteMusic ?? false;
        isMuteSound = SoundManager.instance?.IsMuteSound ?? false;
        graphicQuality = Utils.Graphic;
        Paint(musicIcon, isMuteMusic);
        Paint(soundIcon, isMuteSound);
        if (sceneType == SceneType.MAINMENU)
        {
            PaintQuality();
        }
    }

    private IEnumerator Hiding()
    {
        if (sceneType == SceneType.INGAME)
        {
            Slide(musicBtn, musicBtnHidden);
            Slide(soundBtn, soundBtnHidden);
            yield return new WaitForSecondsRealtime(SlideSeconds);
        }

        settingPanel?.SetActive(false);
    }

    /// <summary>Turns a switch over: what was muted is unmuted and the reverse; the icon takes the new state's colour.</summary>
    private bool Flip(bool wasMuted, UiElement? icon, Action unmute, Action mute)
    {
        if (wasMuted)
        {
            unmute();
        }
        else
        {
            mute();
        }

        Paint(icon, !wasMuted);
        return !wasMuted;
    }

    private void SetQuality(int quality)
    {
        graphicQuality = quality;
        GraphicManager.SetGraphicQuality(quality);
        PaintQuality();
    }

    private void PaintQuality()
    {
        Paint(mediumQualityTxt, graphicQuality != 0);
        Paint(highQualityTxt, graphicQuality != 1);
    }

    private void Paint(UiElement? e, bool off)
    {
        if (e != null)
        {
            e.color = off ? disableColor : enableColor;
        }
    }

    private static void Slide(UiElement? e, Vector2 to)
    {
        if (e != null)
        {
            Tween.AnchorPos(e, to, SlideSeconds, Ease.OutBack).SetUpdate(true);
        }
    }
}
