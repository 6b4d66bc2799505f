namespace Sinkhole.Content.Skins;

/// <summary>How a rim picture is painted around the ring.</summary>
public enum SkinPattern
{
    /// <summary>Inner colour fading into the outer one across the band.</summary>
    Band,

    /// <summary>Alternating wedges of the two colours.</summary>
    Stripes,

    /// <summary>Round dots of the accent colour on the band.</summary>
    Dots,

    /// <summary>Hue running once round the ring.</summary>
    Rainbow,

    /// <summary>Flickering tongues of the accent colour reaching outwards.</summary>
    Flames,

    /// <summary>Small bright specks on a dark band.</summary>
    Stars,

    /// <summary>Two-colour squares following the ring.</summary>
    Checker,

    /// <summary>Irregular dark stripes across the band.</summary>
    Tiger,
}
