/*
 * Checks how highscore lists are written to and read from the profile store as JSON. Each test
 * works on the temporary store that its ProfileFixture installs as the default, which is where
 * Highscores finds its data. Damaged text is put straight into the store to show that loading
 * falls back to an empty list.
 */
using Sinkhole.Engine;

namespace Sinkhole.Game.Tests.Profile;

using Sinkhole.TestSupport;
// Inside the namespace: from here the folder namespace Sinkhole.Utils would win over a using outside it.
using Highscores = Sinkhole.Gameplay.Highscores;
using Utils = Sinkhole.Gameplay.Utils;

[Collection(ProcessWide.Name)]
public sealed class HighscoresTests : IDisposable
{
    private readonly ProfileFixture _profile = new();

    public void Dispose() => _profile.Dispose();

    [Fact]
    public void A_record_is_stored_as_an_object_with_one_highscores_array()
    {
        var record = new Highscores { highscores = [900, 450, 12] };
        record.Save(Utils.HIGHSCORE_ELIMINATE);

        Assert.Equal("{\"highscores\":[900,450,12]}", _profile.Store.GetString("highscores eliminate"));
        Assert.Equal([900, 450, 12], Highscores.Load("highscores eliminate").highscores);
        // Records are kept apart by key: saving the eliminate list leaves the plain one empty.
        Assert.Empty(Highscores.Load("highscores").highscores);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"highscores\":\"x\"}")]
    [InlineData("null")]
    [InlineData("")]
    public void An_unreadable_record_counts_as_empty_after_one_error_line(string stored)
    {
        _profile.Store.SetString("highscores", stored);
        var errors = new List<string>();
        void OnMessage(LogLevel level, string text)
        {
            // Log.Message is shared by the process, so lines that do not name this key in quotes
            // are not counted.
            if (level == LogLevel.Error && text.Contains("\"highscores\"", StringComparison.Ordinal))
            {
                lock (errors)
                {
                    errors.Add(text);
                }
            }
        }

        Log.Message += OnMessage;
        try
        {
            Assert.Empty(Highscores.Load("highscores").highscores);
        }
        finally
        {
            // Without this the handler would stay attached and go on receiving messages from later
            // tests.
            Log.Message -= OnMessage;
        }
        Assert.Single(errors);
        // Loading must not repair or clear the stored text, so the damaged record is still there
        // afterwards.
        Assert.Equal(stored, _profile.Store.GetString("highscores"));
    }

    /// <summary>
    /// Here the object itself is valid and just its list is null; the caller still gets a list it
    /// can use.
    /// </summary>
    [Fact]
    public void A_record_with_a_null_list_reads_as_empty()
    {
        _profile.Store.SetString("highscores", "{\"highscores\":null}");
        Assert.Empty(Highscores.Load("highscores").highscores);
    }
}
