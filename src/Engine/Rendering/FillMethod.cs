namespace Sinkhole.Engine.Rendering;

/// <summary>How <see cref="UiImage.fillAmount"/> cuts an image.</summary>
public enum FillMethod
{
    /// <summary>From the left (or the right with origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom (or the top with origin 1).</summary>
    Vertical,

    /// <summary>A ring or pie swept clockwise from the top (counter-clockwise when not clockwise).</summary>
    Radial360,
}
