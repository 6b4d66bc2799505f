using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Scenes;

/// <summary>An empty scene: where a game server with no match scene named, and its clients, wait.</summary>
public static class BlankScene
{
    public const string Name = "Blank";

    public static void Build()
    {
        UiImage card = UiBuild.Panel("WaitingCard", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 140f), Color.FromHex("#FFF8E7"), 28f);
        UiBuild.Label(card.transform, "WaitingText", "Connected: waiting for the match", 36f, Color.FromHex("#263238"), shadowAlpha: 0f);
    }
}
