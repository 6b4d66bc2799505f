using System.Numerics;
using Sinkhole.Data;

namespace Sinkhole.Scenes;

/// <summary>
/// What <see cref="MatchScene.Build"/> puts into a match. The defaults are the game's own match; a test turns off what
/// it does not look at (the screen, the city) and places its own holes and props.
/// </summary>
public sealed record MatchOptions
{
    /// <summary>The game's match: every member at its default.</summary>
    public static MatchOptions Game { get; } = new();

    /// <summary>Bots to place; null is the mode's own number (5 to 8 in Eliminate, none in Classic).</summary>
    public int? BotCount { get; init; }

    /// <summary>The city themes one is drawn from; null is the game's, empty builds no city (and draws no theme).</summary>
    public IReadOnlyList<LandData>? Lands { get; init; }

    /// <summary>
    /// The screen: points, clock, tutorial, panels, the joystick's pictures, scoreboard, name tags, pointers and kill
    /// badge. Nothing on it steers the match, so a match without it plays as the game's.
    /// </summary>
    public bool Ui { get; init; } = true;

    /// <summary>The two-minute countdown that starts with play and ends it; without it a match has no time limit.</summary>
    public bool Countdown { get; init; } = true;

    /// <summary>The level thresholds; null is the mode's own table.</summary>
    public int[]? PointNeedToLevel { get; init; }

    /// <summary>Holes without a driver besides the player's and the bots', at the given places, in this order.</summary>
    public IReadOnlyList<(string Id, Vector3 At)> Holes { get; init; } = [];

    /// <summary>Where the player's hole starts; null is the <c>-hole-at</c> setting, else the centre.</summary>
    public Vector3? PlayerStart { get; init; }

    /// <summary>Whether the pilot plays the player's hole (and takes the revive offer); null is the <c>-autoplay</c> setting.</summary>
    public bool? Autoplay { get; init; }
}
