namespace Sinkhole.Gameplay;

/// <summary>Which way a flexible grid settles an uneven count: by width (columns first) or by height (rows first).</summary>
public enum FitType
{
    width = 0,
    height = 1,
}
