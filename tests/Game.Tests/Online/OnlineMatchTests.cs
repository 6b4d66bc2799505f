/*
 * Plays whole online matches between a server and clients in one process and compares what each
 * party sees. OnlineMatchFixture starts the server in the online scene; Join adds a client and
 * returns once it has its hole, so the first to join has client id 1 and the second id 2. Tests
 * change state inside a party's Run, step all parties together with RunTicks or StepUntil, and
 * read back through Get. EndIn shortens the countdown, and Result then tells whether a client has
 * been given its outcome.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Gameplay;
using Sinkhole.Networking.Gameplay;
using Sinkhole.TestSupport;
using static Sinkhole.Game.Tests.Online.OnlineMatchFixture;

namespace Sinkhole.Game.Tests.Online;

[Collection("network")]
public sealed class OnlineMatchTests
{
    [Fact]
    public void Players_spawn_apart_with_their_names_and_every_client_sees_the_same_city()
    {
        using var match = new OnlineMatchFixture(clients: 2);
        NetParty ann = match.Join("Ann");
        NetParty bob = match.Join("Bob");
        match.Net.RunTicks(10);

        int onServer = Eatables(match.Net.Server);
        // Without a lower bound the comparisons below would also hold for a city that never
        // spawned.
        Assert.InRange(onServer, 200, 5000);
        Assert.Equal(onServer, Eatables(ann));
        Assert.Equal(onServer, Eatables(bob));

        Vector3 a = ann.Get(() => Own(ann)!.transform.position);
        Vector3 b = bob.Get(() => Own(bob)!.transform.position);
        Assert.True(Vector3.Distance(a, b) > 5f, "two holes on one spawn point");
        // Exact equality is possible because nobody has steered yet: the owner and the server both
        // hold the spawn position.
        Assert.Equal(a, match.Net.Server.Get(() => match.Net.Server.Manager.GetPlayerObject(1)!.transform.position));

        // Each client sees the other's hole where its owner put it, with its name.
        (string Name, Vector3 At) annOnBob = bob.Get(() =>
        {
            NetworkPlayer p = bob.Manager.GetPlayerObject(1)!.GetComponent<NetworkPlayer>()!;
            return (p.PlayerName.Value.ToString(), p.transform.position);
        });
        Assert.Equal("Ann", annOnBob.Name);
        Assert.True(Vector3.Distance(annOnBob.At, a) < 0.05f);
        Assert.Equal(2, Board(bob)!.entityDisplays.Count);
    }

    [Fact]
    public void Two_players_without_a_name_are_told_apart_by_their_number_on_every_screen_while_the_wire_says_Player()
    {
        using var match = new OnlineMatchFixture(clients: 2);
        NetParty first = match.Join("Player");
        NetParty second = match.Join("Player");
        match.Net.RunTicks(10);

        foreach (NetParty p in new[] { first, second })
        {
            (string[] Rows, string[] Tags, string[] Wire) seen = p.Get<(string[], string[], string[])>(() =>
            {
                NetworkPlayer[] players = [.. new ulong[] { 1, 2 }.Select(id => p.Manager.GetPlayerObject(id)!.GetComponent<NetworkPlayer>()!)];
                // The rows are sorted before comparing, because the order of two players with
                // equal points is not what is tested here.
                return (
                    [.. Board(p)!.entityDisplays.Select(r => r.displayText!.text).Order()],
                    [.. players.Select(pl => pl.GetComponent<PlayNameDisplayNetwork>()!.playerNameText!.text)],
                    [.. players.Select(pl => pl.PlayerName.Value.ToString())]);
            });
            // The number is added only for display. PlayerName on the network stays "Player", so
            // code that needs to tell players apart must go by client id.
            Assert.Equal(["Player 1 - 0", "Player 2 - 0"], seen.Rows);
            Assert.Equal(["Player 1", "Player 2"], seen.Tags);
            Assert.Equal(["Player", "Player"], seen.Wire);
        }
    }

    [Fact]
    public void A_name_with_tags_shows_as_typed_on_every_screen()
    {
        const string typed = "<color=red>X</color><size=99>";
        using var match = new OnlineMatchFixture(clients: 2);
        NetParty ann = match.Join(typed);
        NetParty bob = match.Join("Bob");
        match.Net.RunTicks(10);

        foreach (NetParty p in new[] { ann, bob })
        {
            (string Row, string Tag, bool Coloured) seen = p.Get(() =>
            {
                Engine.Rendering.UiLabel row = Board(p)!.entityDisplays.Select(r => r.displayText!).Single(l => l.text.StartsWith(typed, StringComparison.Ordinal));
                Engine.Rendering.UiLabel tag = p.Manager.GetPlayerObject(1)!.GetComponent<PlayNameDisplayNetwork>()!.playerNameText!;
                // Both signs of a tag being read as markup are collected: text missing from
                // plainText, and a run that has a colour of its own.
                return (row.plainText, tag.plainText, row.Runs().Concat(tag.Runs()).Any(r => r.Color != null));
            });
            Assert.Equal((typed + " - 0", typed, false), seen);
        }
    }

    [Fact]
    public void The_server_decides_eating_points_levels_and_the_leaderboard_and_time_up_pays_each_client_once()
    {
        using var match = new OnlineMatchFixture(clients: 2);
        NetParty ann = match.Join("Ann");
        NetParty bob = match.Join("Bob");
        int before = Eatables(match.Net.Server);
        // The pilot steers Ann through her normal touch input, so her eating takes the same path
        // as a real player's. Bob is left alone, which is why his points must stay 0.
        ann.Run(() => Own(ann)!.gameObject.AddComponent<OnlinePilot>().touchInput = TouchInputReader.Instance);
        // One visible row for two players forces Bob's board to choose between the leader's row
        // and his own.
        bob.Run(() => Board(bob)!.entitiesToDisplay = 1);

        match.Net.StepUntil(() => match.ServerScores()[1].Level >= 3, 60 * 60, "Ann reaches level 3");
        ann.Run(() =>
        {
            EngineObject.Destroy(Own(ann)!.GetComponent<OnlinePilot>()!);
            // The pilot's last direction is cleared by hand, or the hole could go on moving and
            // eating after the pilot is gone.
            TouchInputReader.Instance!.pilotVec = Vector3.Zero;
        });

        // What is falling still lands; then the growth tween settles.
        match.Net.RunTicks(120);
        // Read again after the wait, since what was still falling may have taken Ann beyond level
        // 3.
        int level = match.ServerScores()[1].Level;

        int left = Eatables(match.Net.Server);
        Assert.True(left < before);
        Assert.Equal(left, Eatables(ann));
        Assert.Equal(left, Eatables(bob));
        int annScore = match.ServerScores()[1].Score;
        Assert.Equal(0, match.ServerScores()[2].Score);

        // The growth and the speed reach Bob's copy of Ann's hole; Bob's own row takes his single visible line.
        (float Scale, float Speed, int Shown, string Line) seen = bob.Get(() =>
        {
            NetworkPlayer p = bob.Manager.GetPlayerObject(1)!.GetComponent<NetworkPlayer>()!;
            LeaderboardNetwork board = Board(bob)!;
            LeaderboardSlotDisplay shown = board.entityDisplays.Single(r => r.gameObject.activeSelf);
            return (p.hole!.localScale.X, p.moveSpeed, board.entityDisplays.Count(r => r.gameObject.activeSelf), shown.rankText!.text + " " + shown.displayText!.text);
        });
        // Growth counts from level 1: at level 3 the scale is 1.5 plus twice HoleUpSize.Growth and
        // the speed is 3.5 + 2 * 0.5 = 4.5.
        Assert.Equal(1.5f + ((level - 1) * HoleUpSize.Growth), seen.Scale, 3);
        Assert.Equal(3.5f + ((level - 1) * 0.5f), seen.Speed, 3);
        // Bob is second and there is room for one line, yet the line is his own and still shows
        // his true rank.
        Assert.Equal((1, "2ND Bob - 0"), (seen.Shown, seen.Line));
        Assert.Equal("1ST Ann - " + annScore, ann.Get(() => Board(ann)!.entityDisplays[0].rankText!.text + " " + Board(ann)!.entityDisplays[0].displayText!.text));

        match.EndIn(1);
        // Ann may score until the end, and her player may be gone from the server once she has
        // left. So each step takes her current points if she is still there and keeps the last
        // known ones if not.
        int final = annScore;
        match.Net.StepUntil(
            () =>
            {
                final = match.ServerScores().TryGetValue(1, out (int Score, int Level) s) ? s.Score : final;
                return Result(ann) != null && Result(bob) != null;
            },
            300,
            "both told time is up");
        match.Net.RunTicks(5);
        // The expected coins come from the same Reward function, so this checks that place and
        // points reach it correctly and not the size of the reward.
        Assert.Equal(new OnlineResult(final, 1, MultiplayerUIManager.Reward(1, final)), Result(ann));
        Assert.Equal(new OnlineResult(0, 2, 0), Result(bob));
        // The profile starts without coins, so equality also rules out a second payment.
        Assert.Equal(MultiplayerUIManager.Reward(1, final), ann.Get(() => Sinkhole.Gameplay.Utils.Coins));
        Assert.False(ann.Get(() => ann.Manager.IsListening));
        Assert.False(bob.Get(() => bob.Manager.IsListening));
        Assert.True(match.Net.Server.Get(() => MultiplayerGameManager.Instance!.IsEnded));
    }

    [Fact]
    public void After_time_up_players_leaving_keep_their_rows_for_those_still_on_the_end_panel()
    {
        using var match = new OnlineMatchFixture(clients: 2);
        NetParty ann = match.Join("Ann");
        NetParty bob = match.Join("Bob");
        match.EndIn(1);
        match.Net.StepUntil(() => Result(ann) != null && Result(bob) != null, 300, "both told time is up");
        // Nobody disconnects the clients here: they leave by themselves once time is up, and the
        // server sees both go.
        match.Net.StepUntil(() => match.Net.Server.Get(() => match.Net.Server.Manager.ConnectedClientsIds.Count) == 0, 300, "both left");
        match.Net.RunTicks(5);

        // During a match a leaver's row is removed, but after the end it has to stay, or the final
        // table would shrink as players go. The ids are sorted because only their presence
        // matters.
        Assert.Equal([1UL, 2UL], match.Net.Server.Get(() => Board(match.Net.Server)!.leaderboardEntities.Items.Select(r => r.ClientId).Order().ToArray()));
    }

    [Fact]
    public void A_dropped_client_is_told_and_goes_back_to_the_menu_while_the_other_plays_on()
    {
        using var match = new OnlineMatchFixture(clients: 2);
        NetParty ann = match.Join("Ann");
        NetParty bob = match.Join("Bob");
        // A short delay brings the return to the menu well within the 300 steps allowed below.
        bob.Run(() => MultiplayerUIManager.Instance!.autoReturnSeconds = 0.5f);
        // Bob joined second, so he is client 2.
        match.Net.Server.Run(() => match.Net.Server.Manager.DisconnectClient(2));
        match.Net.StepUntil(() => bob.Get(() => SceneManager.GetActiveScene().name) == Scenes.SceneList.Menu, 300, "Bob back in the menu");

        Assert.Equal(1, match.Net.Server.Get(match.Server.CountClients));
        Assert.True(ann.Get(() => ann.Manager.IsConnectedClient));
        match.Net.StepUntil(() => ann.Get(() => Board(ann)!.entityDisplays.Count) == 1, 60, "Bob's row gone");
        // Losing the connection is not the end of the match, so no result is set and there is
        // nothing to be paid for.
        Assert.Null(Result(bob));
    }

    [Fact]
    public void Esc_opens_the_options_over_the_running_match_and_leaving_from_them_goes_to_the_menu_without_coins()
    {
        using var match = new OnlineMatchFixture(clients: 2);
        NetParty ann = match.Join("Ann");
        NetParty bob = match.Join("Bob");
        var keys = new Engine.Input.ManualInput();
        // Set inside Bob's Run so that the simulated keys act on his party and not on Ann's.
        bob.Run(() => Engine.Input.Input.SetBackend(keys));
        bool Options() => bob.Get(() => MultiplayerUIManager.Instance!.optionsPanel!.activeSelf);
        // One full press: the key is held for two ticks and released for two, so that the next
        // call is seen as a new press and not as the same key still down.
        void Esc()
        {
            bob.Run(() => keys.SetKey(Engine.Input.KeyCode.Escape, true));
            match.Net.RunTicks(2);
            bob.Run(() => keys.SetKey(Engine.Input.KeyCode.Escape, false));
            match.Net.RunTicks(2);
        }

        Esc();
        Assert.True(Options());
        Esc();
        Assert.False(Options());
        // The third press leaves the panel open, since the leave button on it is clicked next.
        Esc();
        Assert.True(Options());

        bob.Run(() => Find<Engine.Rendering.UiButton>(MultiplayerUIManager.Instance!.optionsPanel!, "LeaveBtn").Click());
        match.Net.StepUntil(() => bob.Get(() => SceneManager.GetActiveScene().name) == Scenes.SceneList.Menu, 300, "Bob back in the menu");
        // The menu scene on Bob's side does not yet mean that the server has noticed, so its
        // client count is waited for separately.
        match.Net.StepUntil(() => match.Net.Server.Get(match.Server.CountClients) == 1, 300, "Bob gone from the server");

        Assert.True(ann.Get(() => ann.Manager.IsConnectedClient));
        // The match is played to its end without Bob, so the 0 coins below also show that a leaver
        // is not paid afterwards.
        match.EndIn(1);
        match.Net.StepUntil(() => Result(ann) != null, 300, "Ann told time is up");
        Assert.Equal(0, bob.Get(() => Sinkhole.Gameplay.Utils.Coins));
        Assert.False(ann.Get(() => MultiplayerUIManager.Instance!.optionsBtn!.activeSelf));
    }

    /// <summary>
    /// Inactive children are searched too, so a hidden panel's controls can be found. Single throws
    /// when the name is missing or used twice for that component type.
    /// </summary>
    private static T Find<T>(GameObject root, string name) where T : Component =>
        root.GetComponentsInChildren<T>(includeInactive: true).Single(c => c.gameObject.name == name);

    [Fact]
    public void The_lost_connection_notice_stays_inside_its_card()
    {
        using var match = new OnlineMatchFixture(clients: 1);
        NetParty ann = match.Join("Ann");
        // With a negative delay the notice has to stay up while its layout is examined; an
        // automatic return to the menu would take the panel away.
        ann.Run(() => MultiplayerUIManager.Instance!.autoReturnSeconds = -1f);
        match.Net.Server.Run(() => match.Net.Server.Manager.DisconnectClient(1));
        match.Net.StepUntil(() => ann.Get(() => MultiplayerUIManager.Instance!.endGamePanel!.activeSelf), 300, "the notice");

        List<string> overflowing = ann.Get(() => Ui.Legibility.Overflowing(MultiplayerUIManager.Instance!.endGamePanel!));
        // The labels that overflow are put in the message, so a failure says which text does not
        // fit.
        Assert.True(overflowing.Count == 0, string.Join("; ", overflowing));

        // Its two lines get their own room in the card's column, and the steering hint of a player who never moved is gone.
        Assert.False(ann.Get(() => MultiplayerUIManager.Instance!.tutPanel!.activeSelf));
        // Two more ticks let the column be laid out again before its rows are measured.
        match.Net.RunTicks(2);
        ann.Run(() =>
        {
            Transform card = MultiplayerUIManager.Instance!.endgameTitleText!.transform.parent!;
            Ui.CardColumn.AssertClosedUp(card, Ui.CardColumn.Rows(card));
        });
    }

    [Fact]
    public void At_time_up_the_city_and_the_holes_stay_on_screen_under_the_end_panel_until_the_menu()
    {
        using var match = new OnlineMatchFixture(clients: 2);
        NetParty ann = match.Join("Ann");
        NetParty bob = match.Join("Bob");
        match.Net.RunTicks(10);
        // Nobody steers in this test, so the number of things in the city should be the same after
        // the match as now.
        int city = Eatables(ann);
        Vector3 bobOnAnn = ann.Get(() => ann.Manager.GetPlayerObject(2)!.transform.position);

        match.EndIn(1);
        match.Net.StepUntil(() => Result(ann) != null && Result(bob) != null, 300, "both told time is up");
        // The wait comes after both results, so a city or hole removed a little late on
        // disconnecting would be noticed.
        match.Net.RunTicks(30);

        // Off the network, frozen where the match ended, behind the end panel.
        (bool Listening, bool Panel, int City, int Holes, Vector3 BobAt) seen = ann.Get(() =>
        {
            List<NetworkPlayer> holes = EngineObject.FindObjectsOfType<NetworkPlayer>();
            // With the network down, holes are found by searching the scene and matching
            // OwnerClientId, not by asking the manager for a player object.
            return (ann.Manager.IsListening, MultiplayerUIManager.Instance!.endGamePanel!.activeSelf, Eatables(ann), holes.Count, holes.Single(h => h.OwnerClientId == 2).transform.position);
        });
        Assert.Equal((false, true, city, 2), (seen.Listening, seen.Panel, seen.City, seen.Holes));
        Assert.True(Vector3.Distance(bobOnAnn, seen.BobAt) < 0.05f);

        // The menu takes all of it, the holes too (they outlive network scene changes while connected).
        ann.Run(() => MultiplayerUIManager.Instance!.OnBackHomeBtn());
        match.Net.RunTicks(2);
        // Both counts must be zero: a hole left behind would turn up in the next scene.
        Assert.Equal((Scenes.SceneList.Menu, 0, 0), ann.Get(() => (SceneManager.GetActiveScene().name, Eatables(ann), EngineObject.FindObjectsOfType<NetworkPlayer>().Count)));
    }

    [Fact]
    public void An_owner_that_scales_or_turns_its_hole_moves_it_but_neither_grows_nor_turns_it_on_the_server()
    {
        using var match = new OnlineMatchFixture(clients: 2);
        NetParty ann = match.Join("Ann");
        NetParty bob = match.Join("Bob");
        match.Net.RunTicks(30);
        Vector3 start = ann.Get(() => Own(ann)!.transform.position);

        // A scaled-up hole standing still would take in everything around it within seconds.
        ann.Run(() =>
        {
            Transform t = Own(ann)!.transform;
            // An owner may change its own transform locally, so this does what an altered client
            // could: a hole 25 times as large, tipped by a quarter turn. The move of 0.5 goes
            // along to show that position is still taken from the owner.
            t.localScale = new Vector3(25f);
            t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            t.position = start + new Vector3(0.5f, 0f, 0f);
        });
        // Ten seconds at 60 ticks, long enough for a hole that had really grown on the server to
        // score far above the limit checked below.
        match.Net.RunTicks(600);

        (Vector3 Scale, Quaternion Rotation, Vector3 At) onServer = match.Net.Server.Get(() =>
        {
            Transform t = match.Server.NetManager.GetPlayerObject(1)!.transform;
            return (t.localScale, t.localRotation, t.position);
        });
        // Exact values, because scale and rotation from the owner must not reach the server at
        // all, not even in part.
        Assert.Equal(Vector3.One, onServer.Scale);
        Assert.Equal(Quaternion.Identity, onServer.Rotation);
        Assert.True(Vector3.Distance(onServer.At, start + new Vector3(0.5f, 0f, 0f)) < 0.05f, "the owner still steers: " + onServer.At);
        // Not required to be 0: a hole of normal size may still take in a few small things next to
        // it.
        Assert.InRange(match.ServerScores()[1].Score, 0, 100);
        // The scale must not get round the server to the other client either.
        Assert.Equal(Vector3.One, bob.Get(() => bob.Manager.GetPlayerObject(1)!.transform.localScale));
    }

    [Fact]
    public void A_pose_beyond_the_speed_is_pulled_back_and_the_owner_follows_without_a_jump()
    {
        using var match = new OnlineMatchFixture(clients: 1);
        NetParty ann = match.Join("Ann");
        match.Net.RunTicks(30);
        Vector3 start = ann.Get(() => Own(ann)!.transform.position);
        // Three units in one frame is far beyond a level 1 hole, which at a speed of 3.5 covers
        // about 0.06 in a sixtieth of a second.
        ann.Run(() => Own(ann)!.transform.position = start + new Vector3(3f, 0f, 0f));

        var path = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            match.Net.RunTicks(1);
            // The owner's position is sampled after every tick, so the way back can be checked and
            // not only where it ends.
            path.Add(ann.Get(() => Own(ann)!.transform.position));
        }

        Vector3 onServer = match.Net.Server.Get(() => match.Net.Server.Manager.GetPlayerObject(1)!.transform.position);
        Assert.True(Vector3.Distance(path[^1], onServer) < 0.05f, "the owner ends where the server holds it");
        Assert.True(Vector3.Distance(onServer, start) < 3f, "the server did not accept the whole step");
        // The counter shows that the server itself stepped in; the hole did not merely drift back
        // on the owner's side.
        Assert.True(match.Net.Server.Get(() => match.Net.Server.Manager.GetPlayerObject(1)!.GetComponent<NetworkPlayer>()!.Corrections) > 0);
        for (int i = 1; i < path.Count; i++)
        {
            // Being put back in a single frame would be a step of nearly 3. The limit of half that
            // fails on a snap but passes a correction spread over several frames.
            Assert.True(Vector3.Distance(path[i], path[i - 1]) < 1.5f, "a visible jump at frame " + i);
        }
    }

    [Fact]
    public void The_own_hole_moves_at_once_and_its_copy_on_another_client_glides_without_steps()
    {
        using var match = new OnlineMatchFixture(clients: 2);
        NetParty ann = match.Join("Ann");
        NetParty bob = match.Join("Bob");
        match.Net.RunTicks(20);
        Vector3 before = ann.Get(() => Own(ann)!.transform.position);
        // Steers from the spawn point towards the origin. The input is flat, so the world's Z goes
        // into its Y.
        ann.Run(() => TouchInputReader.Instance!.pilotVec = Vector3.Normalize(new Vector3(-before.X, -before.Z, 0f)));
        match.Net.RunTicks(1);
        // At speed 3.5 one frame covers about 0.06, so a threshold of 0.03 passes only if the
        // owner moves without waiting for the server's answer.
        Assert.True(Vector3.Distance(before, ann.Get(() => Own(ann)!.transform.position)) > 0.03f, "the owner's hole did not answer in its first frame");

        // Lets Bob's copy get under way first; its start from rest would count as uneven steps.
        match.Net.RunTicks(30);
        var steps = new List<float>();
        Vector3 last = bob.Get(() => bob.Manager.GetPlayerObject(1)!.transform.position);
        for (int i = 0; i < 60; i++)
        {
            match.Net.RunTicks(1);
            Vector3 now = bob.Get(() => bob.Manager.GetPlayerObject(1)!.transform.position);
            steps.Add(Vector3.Distance(now, last));
            last = now;
        }

        // 30 poses a second shown at 60 frames: gliding moves the copy every frame by about the same step.
        float mean = steps.Average();
        Assert.True(mean > 0.03f, "the copy did not follow");
        // Without gliding the copy would stand still in one frame and take a double step in the
        // next, giving a smallest step of 0 and a largest of twice the mean. Both lie outside the
        // band from 0.4 to 1.6 times the mean.
        Assert.True(steps.Max() < mean * 1.6f && steps.Min() > mean * 0.4f, "uneven steps: " + string.Join(" ", steps.Select(x => x.ToString("F3"))));
    }

    /// <summary>
    /// Null until the party has its outcome, and also when its current scene has no
    /// MultiplayerUIManager, as in the menu. A null alone therefore does not tell whether the match
    /// is still running.
    /// </summary>
    private static OnlineResult? Result(NetParty p) => p.Get(() => MultiplayerUIManager.Instance?.Result);
}
