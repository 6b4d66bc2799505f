/*
 * Checks that a failing disk does not cost the player saved progress. Each test opens a real
 * database file, makes the store current, switches on an injected read or write failure and then
 * uses Utils as the game would. The file is closed and opened again before the final checks, so
 * they see what reached the disk and not what Utils holds in memory.
 */
using Microsoft.Data.Sqlite;
using Sinkhole.Engine.Storage;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Profile;

// Inside the namespace: from here the folder namespace Sinkhole.Utils would win over a using outside it.
using Utils = Sinkhole.Gameplay.Utils;

/// <summary>
/// A profile whose reads fail after it was opened (a disk error injected under the store): a failed read is not an
/// absent key, so nothing the player owns is written over.
/// </summary>
[Collection("Profile")]
public sealed class UnreadableProfileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-unreadable-").FullName;

    [Fact]
    public void A_profile_that_cannot_be_read_is_not_a_first_run_and_no_setter_writes_over_it()
    {
        string path = Path.Combine(folder, "profile.db");
        using (KeyValueStore seed = KeyValueStore.Open(path))
        {
            // Marks the profile as already started, so a first-run step after the reopen could
            // come only from mistaking a failed read for a missing key.
            seed.SetInt(Utils.GAME_KEY, 1);
            seed.SetString(Utils.SKIN_KEY, "Gold");
            seed.SetInt(Utils.SKIN_UNLOCKED_KEY + "Gold", 1);
            seed.SetInt(Utils.COINS_KEY, 4321);
            seed.SetString(Utils.HIGHSCORE_CLASSIC, "{\"highscores\":[900,800]}");
        }

        using (KeyValueStore store = KeyValueStore.Open(path))
        {
            KeyValueStore.Default = store;
            // Switched on after opening, so the store opens normally and the reads that follow
            // fail.
            store.InjectReadFailure = true;
            Utils.LoadData();
            // If the failed load counted as zero coins, this would store 10 over the 4321.
            Utils.Coins += 10;
            Utils.Skin = "Classic";
            Utils.UnlockSkin("Neon");
            Highscores best = Highscores.Load(Utils.HIGHSCORE_CLASSIC);
            // The list could not be read, so saving it with this one score would wipe out 900 and
            // 800.
            best.highscores.Add(5);
            best.Save(Utils.HIGHSCORE_CLASSIC);
            // Swapped before the block closes the store, so that no closed store stays behind as
            // the default.
            KeyValueStore.Default = KeyValueStore.OpenInMemory();
        }

        using KeyValueStore after = KeyValueStore.Open(path);
        Assert.Equal("Gold", after.GetString(Utils.SKIN_KEY));
        Assert.Equal(4321, after.GetInt(Utils.COINS_KEY));
        // This key was not seeded, and the first-run step would have created it.
        Assert.False(after.HasKey(Utils.SKIN_UNLOCKED_KEY + "Classic"));
        Assert.Equal("{\"highscores\":[900,800]}", after.GetString(Utils.HIGHSCORE_CLASSIC));
    }

    [Fact]
    public void Coins_paid_while_the_disk_is_full_are_stored_with_the_next_pay_once_it_is_not()
    {
        string path = Path.Combine(folder, "full.db");
        using (KeyValueStore store = KeyValueStore.Open(path))
        {
            KeyValueStore.Default = store;
            Utils.LoadData();
            Utils.Coins = 100;
            store.InjectWriteFailure = true;
            Utils.Coins += 15;
            Assert.Equal(115, Utils.Coins);
            // The failed write leaves 100 on disk while the value in memory has moved on to 115.
            Assert.Equal(100, store.GetInt(Utils.COINS_KEY));

            store.InjectWriteFailure = false;
            // The total is written, not the difference, so this one write of 115 + 7 = 122 also
            // brings in the 15 that was missed.
            Utils.Coins += 7;
            Assert.Equal(122, Utils.Coins);
            KeyValueStore.Default = KeyValueStore.OpenInMemory();
        }

        using KeyValueStore after = KeyValueStore.Open(path);
        Assert.Equal(122, after.GetInt(Utils.COINS_KEY));
    }

    public void Dispose()
    {
        // Pooled connections can keep the database files open, which would make deleting the
        // folder fail.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
