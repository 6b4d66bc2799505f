namespace Sinkhole.Gameplay;

/// <summary>The single-player match modes; the member names appear in the start analytics event.</summary>
public enum GameMode
{
    CLASSIC = 0,
    ELIMINATE = 1,
}
