/*
 * Runs a real match with one client and checks the end card that client sees. Both tests join Ann,
 * cut the match time short with EndIn and step the network until her UI manager holds a result;
 * before that the end card has nothing to show. Reads and changes of her screen go through ann.Get
 * and ann.Run, which work on her side of the match. One test looks at panel visibility and text
 * contrast, the other at which rows the card keeps when no coins are paid.
 */
using Sinkhole.Engine;
using Sinkhole.Game.Tests.Ui;
using Sinkhole.Networking.Gameplay;
using Sinkhole.Services;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Online;

/// <summary>What a client's screen shows at the end of an online match, on the real scene.</summary>
[Collection("network")]
public sealed class OnlineScreenTests
{
    [Fact]
    public void The_end_panel_stands_alone_reads_on_its_cream_and_its_double_coins_advert_has_a_screen_to_show_on()
    {
        using var match = new OnlineMatchFixture(clients: 1);
        NetParty ann = match.Join("Ann");
        // Hidden objects are counted too, so the overlay is found while no advert is showing, and
        // a second copy would fail the check as well.
        Assert.True(ann.Get(() => EngineObject.FindObjectsOfType<HouseAdOverlay>(includeInactive: true).Count == 1));
        Assert.True(ann.Get(() => MultiplayerUIManager.Instance!.tutPanel!.activeSelf));

        // Ann never touches the screen.
        match.EndIn(1);
        match.Net.StepUntil(() => ann.Get(() => MultiplayerUIManager.Instance!.Result != null), 300, "Ann told time is up");
        (bool Hint, bool End) shown = ann.Get(() => (MultiplayerUIManager.Instance!.tutPanel!.activeSelf, MultiplayerUIManager.Instance.endGamePanel!.activeSelf));
        Assert.Equal((false, true), shown);

        // The reward text is set by hand so that the coin style is on the card when contrast is
        // measured, whatever Ann earned.
        ann.Run(() => MultiplayerUIManager.Instance!.rewardText!.text = "<style=coin>+7</style>");
        Assert.Empty(ann.Get(() => Legibility.PoorContrast(MultiplayerUIManager.Instance!.endGamePanel!)));
    }

    [Fact]
    public void An_end_card_without_coins_says_what_pays_them_and_closes_up_around_its_rows()
    {
        using var match = new OnlineMatchFixture(clients: 1);
        NetParty ann = match.Join("Ann");

        // Alone, Ann is first and paid; the card is then shown as a second place without coins would see it.
        match.EndIn(1);
        match.Net.StepUntil(() => ann.Get(() => MultiplayerUIManager.Instance!.Result != null), 300, "Ann told time is up");
        ann.Run(() => MultiplayerUIManager.Instance!.Endgame(120, 2, 0));
        // The card was just filled again, so a few ticks pass before its rows are measured.
        match.Net.RunTicks(3);

        var (rows, hint) = ann.Get(() =>
        {
            MultiplayerUIManager ui = MultiplayerUIManager.Instance!;
            Transform card = ui.endgameTitleText!.transform.parent!;
            var shown = CardColumn.Rows(card);
            CardColumn.AssertClosedUp(card, shown);
            return (shown.Select(r => r.Name).ToArray(), ui.endgameHintText!.text);
        });

        // The order matters, and a coin row left visible would show up here as an extra name.
        Assert.Equal(["EndTitle", "EndScore", "EndRank", "EndHint", "EndButtons"], rows);
        Assert.Equal(MultiplayerUIManager.RewardHint, hint);
    }
}
