using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>A screen-space UI rectangle laid out in reference units (1280 x 720, y up), drawn after the 3D pass.</summary>
/// <remarks>
/// Layout as anchors in the parent: the nearest ancestor with a <see cref="UiElement"/> or the whole screen.
/// size = parent size x (anchorMax - anchorMin) + sizeDelta; the pivot sits at the anchor point (anchors mixed by the pivot)
/// plus anchoredPosition. The transform's local scale scales the element and its children about its pivot.
/// Children draw after (over) their parent in sibling order; top-level elements in <see cref="sortingOrder"/>.
/// </remarks>
public abstract partial class UiElement : Behaviour
{
    private static int nextSequence;
    private int sequence;

    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;

    public Vector2 sizeDelta = new(100f, 100f);

    public Color color = Color.white;

    /// <summary>Multiplies <see cref="color"/> when drawn; buttons use it to show hover and press without losing the colour.</summary>
    public Color tint = Color.white;

    /// <summary>Order among top-level elements: higher draws later (on top).</summary>
    public int sortingOrder;

    /// <summary>Whether the pointer can hit this element (input blocking, buttons).</summary>
    public bool raycastTarget = true;

    /// <summary>Places anchors and pivot at one point of the parent, for example (0, 1) for the top-left corner.</summary>
    public void SetAnchor(Vector2 anchor, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>The nearest ancestor element, or null at the top.</summary>
    public UiElement? parentElement
    {
        get
        {
            for (Transform? t = transform.parent; t != null; t = t.parent)
            {
                UiElement? e = t.gameObject.GetComponent<UiElement>();
                if (e != null)
                {
                    return e;
                }
            }

            return null;
        }
    }

    /// <summary>The laid-out rectangle before this element's own scale, in reference units of its parent's space.</summary>
    public Rect layoutRect
    {
        get
        {
            Rect parentRect = parentElement?.layoutRect ?? new Rect(0f, 0f, UiScaler.canvasSize.X, UiScaler.canvasSize.Y);
            Vector2 size = (parentRect.size * (anchorMax - anchorMin)) + sizeDelta;
            Vector2 pivotPos = PivotPoint(parentRect);
            return new Rect(pivotPos.X - (size.X * pivot.X), pivotPos.Y - (size.Y * pivot.Y), size.X, size.Y);
        }
    }

    /// <summary>Where the pivot lies on the canvas (reference units, y up), after the scales of this element's ancestors.</summary>
    public Vector2 canvasPosition
    {
        get
        {
            UiElement? parent = parentElement;
            Rect parentRect = parent?.layoutRect ?? new Rect(0f, 0f, UiScaler.canvasSize.X, UiScaler.canvasSize.Y);
            Vector2 p = PivotPoint(parentRect);
            return parent == null ? p : parent.LocalToCanvas(p);
        }
    }

    /// <summary>The final rectangle on the canvas (reference units, y up), all scales applied.</summary>
    public Rect canvasRect
    {
        get
        {
            Rect r = layoutRect;
            Vector2 a = LocalToCanvas(r.min);
            Vector2 b = LocalToCanvas(r.max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The final rectangle in screen pixels, y up from the bottom-left (as <see cref="Input.Input.mousePosition"/>).</summary>
    public Rect screenRect
    {
        get
        {
            Rect r = canvasRect;
            float k = UiScaler.scaleFactor;
            return new Rect(r.x * k, r.y * k, r.width * k, r.height * k);
        }
    }

    /// <summary>The pivot in screen pixels (y up); setting it moves <see cref="anchoredPosition"/> to match.</summary>
    public Vector2 screenPosition
    {
        get => UiScaler.CanvasToScreen(canvasPosition);
        set
        {
            UiElement? parent = parentElement;
            Vector2 canvas = UiScaler.ScreenToCanvas(value);
            Vector2 local = parent == null ? canvas : parent.CanvasToLocal(canvas);
            anchoredPosition += local - PivotPoint(parent?.layoutRect ?? new Rect(0f, 0f, UiScaler.canvasSize.X, UiScaler.canvasSize.Y));
        }
    }

    /// <summary>The product of this element's and its ancestors' x scales: text and corners scale by it.</summary>
    public float cumulativeScale
    {
        get
        {
            float k = 1f;
            for (Transform? t = transform; t != null; t = t.parent)
            {
                k *= t.localScale.X;
            }

            return k;
        }
    }

    /// <summary>Opacity this element multiplies its colour by: the product of the canvas groups on it and above it.</summary>
    public float inheritedAlpha => CanvasGroup.AlphaOf(transform);

    /// <summary>The colour to draw: <see cref="color"/> times <see cref="tint"/> with the groups' opacity.</summary>
    public Color drawColor
    {
        get
        {
            Color c = color * tint;
            return c.WithAlpha(c.a * inheritedAlpha);
        }
    }

    /// <summary>True when the pointer can hit this element: a raycast target that no canvas group lets the pointer through.</summary>
    public bool blocksPointer => raycastTarget && CanvasGroup.BlocksRaycasts(transform);

    /// <summary>True when the screen pixel (y up) lies inside this element.</summary>
    public bool ContainsScreenPoint(Vector2 pixel) => screenRect.Contains(pixel);

    /// <summary>Draws this element at its laid-out place; the UI pass calls it in <see cref="CollectDrawOrder"/> order.</summary>
    public void Paint(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Draw(painter, UiScaler.CanvasToPainter(canvasRect));
    }

    /// <summary>Draws this element; <paramref name="painterRect"/> is its rectangle in painter pixels (top-left origin).</summary>
    protected internal abstract void Draw(IUiPainter painter, Rect painterRect);

    /// <summary>
    /// True when this frame's drawing of the element is one plain colour over its whole rectangle (painter pixels,
    /// top-left origin) with corners of <paramref name="cornerRadius"/> pixels: the drawing side may then skip what an
    /// opaque one covers, or fold a translucent black one into what lies under it.
    /// </summary>
    public bool IsPlainFill(out Rect painterRect, out Color fill, out float cornerRadius)
    {
        if (!DrawsPlainFill(out fill, out cornerRadius))
        {
            painterRect = default;
            return false;
        }

        painterRect = UiScaler.CanvasToPainter(canvasRect);
        return true;
    }

    /// <summary>Whether <see cref="Draw"/> paints nothing but <paramref name="fill"/> over its rectangle; false unless an element kind knows it does.</summary>
    protected virtual bool DrawsPlainFill(out Color fill, out float cornerRadius)
    {
        fill = default;
        cornerRadius = 0f;
        return false;
    }

    /// <summary>Called after the element joined the draw list; override instead of OnEnable.</summary>
    protected virtual void OnElementEnabled()
    {
    }

    /// <summary>Called after the element left the draw list; override instead of OnDisable.</summary>
    protected virtual void OnElementDisabled()
    {
    }

    protected internal sealed override void OnEnable()
    {
        sequence = Interlocked.Increment(ref nextSequence);
        RenderRegistry.Add(this);
        OnElementEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        RenderRegistry.Remove(this);
        OnElementDisabled();
    }

    /// <summary>A point in this element's unscaled space to canvas space, through the scales of it and its ancestors.</summary>
    public Vector2 LocalToCanvas(Vector2 p)
    {
        UiElement? parent = parentElement;
        Rect parentRect = parent?.layoutRect ?? new Rect(0f, 0f, UiScaler.canvasSize.X, UiScaler.canvasSize.Y);
        Vector2 pivotPos = PivotPoint(parentRect);
        var scale = new Vector2(transform.localScale.X, transform.localScale.Y);
        Vector2 q = pivotPos + ((p - pivotPos) * scale);
        return parent == null ? q : parent.LocalToCanvas(q);
    }

    /// <summary>The inverse of <see cref="LocalToCanvas"/>; a zero scale maps everything to the pivot.</summary>
    public Vector2 CanvasToLocal(Vector2 canvas)
    {
        UiElement? parent = parentElement;
        Vector2 q = parent == null ? canvas : parent.CanvasToLocal(canvas);
        Rect parentRect = parent?.layoutRect ?? new Rect(0f, 0f, UiScaler.canvasSize.X, UiScaler.canvasSize.Y);
        Vector2 pivotPos = PivotPoint(parentRect);
        var scale = new Vector2(transform.localScale.X, transform.localScale.Y);
        Vector2 d = q - pivotPos;
        return pivotPos + new Vector2(scale.X == 0f ? 0f : d.X / scale.X, scale.Y == 0f ? 0f : d.Y / scale.Y);
    }

    private Vector2 PivotPoint(Rect parentRect)
    {
        Vector2 anchor = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return parentRect.min + (parentRect.size * anchor) + anchoredPosition;
    }
}
