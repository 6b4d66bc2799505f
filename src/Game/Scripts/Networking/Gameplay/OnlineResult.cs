namespace Sinkhole.Networking.Gameplay;

/// <summary>A client's end of an online match: its points, its place (0 when not listed) and the coins paid.</summary>
public sealed record OnlineResult(int Score, int Rank, int Reward);
