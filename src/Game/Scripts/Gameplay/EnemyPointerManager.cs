using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>Pointers at the screen's edge towards the bots that are out of view, updated every few frames while play runs.</summary>
public sealed class EnemyPointerManager : Behaviour
{
    public Camera? cam;
    public Transform[] targets = Array.Empty<Transform>();
    public Transform? player;

    /// <summary>One pointer's look; copied for each target.</summary>
    public GameObject? pointerRectTransform;
    public float borderSize = 100f;
    public int updatePacingFrame = 3;
    public int updatePacingFrameCounter;
    public List<EnemyPointer> pointerList = new();

    /// <summary>Pointers closer than this (reference units) show only the first one's name.</summary>
    public float nameGap = 110f;

    /// <summary>The screen's panels the pointers keep clear of (clock, buttons, score, scoreboard); set by the scene.</summary>
    public List<UiElement> keepClearOf = new();

    /// <summary>Dresses a fresh pointer for its target (colour, arrow); set by the scene.</summary>
    public Action<EnemyPointer, Transform>? decorate;

    public EnemyPointer? CreatePointer(Transform target, Vector2 screenSize)
    {
        if (pointerRectTransform == null)
        {
            return null;
        }

        GameObject copy = Instantiate(pointerRectTransform, transform);
        copy.SetActive(true);
        UiElement? element = copy.GetComponent<UiElement>();
        if (element == null)
        {
            return null;
        }

        var pointer = new EnemyPointer(target, player, element, cam, borderSize, screenSize) { keepClearOf = keepClearOf };
        decorate?.Invoke(pointer, target);
        pointerList.Add(pointer);
        return pointer;
    }

    /// <summary>Hides and drops the pointers of the hole with this id.</summary>
    public void RemovePointer(string id)
    {
        for (int i = pointerList.Count - 1; i >= 0; i--)
        {
            if (pointerList[i].GetTargetId() == id)
            {
                pointerList[i].Disable();
                pointerList.RemoveAt(i);
            }
        }
    }

    protected override void Start()
    {
        var size = new Vector2(Screen.width, Screen.height);
        foreach (Transform t in targets)
        {
            CreatePointer(t, size)?.UpdatePointer();
        }
    }

    protected override void Update()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || !gm.IsReady)
        {
            return;
        }

        if (++updatePacingFrameCounter < updatePacingFrame)
        {
            return;
        }

        updatePacingFrameCounter = 0;
        foreach (EnemyPointer p in pointerList)
        {
            p.UpdatePointer();
        }

        DeclutterNames();
    }

    /// <summary>Pointers bunched at one spot of the edge show one name, so the names stay readable.</summary>
    private void DeclutterNames()
    {
        float gap = nameGap * UiScaler.scaleFactor;
        for (int i = 0; i < pointerList.Count; i++)
        {
            EnemyPointer p = pointerList[i];
            if (p.nameLabel == null || p.pointerRectTransform == null)
            {
                continue;
            }

            bool clear = true;
            Vector2 at = p.pointerRectTransform.screenPosition;
            for (int j = 0; j < i && clear; j++)
            {
                UiElement? other = pointerList[j].pointerRectTransform;
                clear = other == null || !other.gameObject.activeSelf || Vector2.Distance(at, other.screenPosition) >= gap;
            }

            p.nameLabel.enabled = clear;
        }
    }
}
