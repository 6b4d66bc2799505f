namespace Sinkhole.Gameplay;

/// <summary>The points side of a bot hole, found on its root: what eatables and swallowed holes pay a bot.</summary>
public interface IBotScore
{
    /// <summary>An object this bot ate reached the point trigger.</summary>
    void BotEarnPoint(int points);

    /// <summary>Points for the bot with this id and name (10 for a swallowed hole).</summary>
    void BotEarnPoint(string id, string _name, int points);
}
