using System.Collections;
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

/// <summary>
/// The scheduler skips a pass while every routine waits on seconds that are not over. Each case runs twice, once with a
/// routine that yields every frame beside it (so no pass is skipped): the timed routines must resume on the same frames.
/// </summary>
public sealed class QuietPassTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Timed_routines_resume_on_the_same_frames_whether_or_not_passes_are_skipped(bool timeScaleChanges)
    {
        List<string> skipping = Run(ticker: false, timeScaleChanges);
        List<string> full = Run(ticker: true, timeScaleChanges);
        Assert.NotEmpty(skipping);
        Assert.Equal(full, skipping);
    }

    private static List<string> Run(bool ticker, bool timeScaleChanges)
    {
        using var scene = new Scene();
        var journal = new List<string>();
        Starter s = new GameObject("s").AddComponent<Starter>();
        Starter other = new GameObject("other").AddComponent<Starter>();
        var shared = new WaitForSeconds(0.3f);
        if (ticker)
        {
            s.StartCoroutine(Ticker());
        }

        s.StartCoroutine(Routine(journal, "a", new WaitForSeconds(0.5f), new WaitForSeconds(0.25f), new WaitForSeconds(1f)));
        s.StartCoroutine(Routine(journal, "b", shared, shared, shared));
        other.StartCoroutine(Routine(journal, "g", new WaitForSeconds(1.5f), new WaitForSeconds(0.1f)));
        Coroutine? stopped = null;
        for (int frame = 1; frame <= 150; frame++)
        {
            switch (frame)
            {
                case 10:
                    // Begins the wait routine b is in again: b now resumes later.
                    s.StartCoroutine(Routine(journal, "c", shared));
                    break;
                case 20:
                    // Started after the frame's main pass, one of them with an end-of-frame wait that takes both in.
                    s.Late = () =>
                    {
                        s.StartCoroutine(Routine(journal, "d", new WaitForEndOfFrame(), new WaitForSeconds(0.2f)));
                        s.StartCoroutine(Routine(journal, "e", new WaitForSeconds(0.1f)));
                    };
                    break;
                case 40:
                    // Started after the main pass with no end-of-frame wait: the next main pass takes it in.
                    s.Late = () => stopped = s.StartCoroutine(Routine(journal, "f", new WaitForSeconds(0.05f), new WaitForSeconds(0.5f)));
                    break;
                case 50:
                    s.StopCoroutine(stopped);
                    break;
                case 70:
                    // Switched off while its routine waits, and on again before the wait ends: the routine stays stopped.
                    other.gameObject.SetActive(false);
                    break;
                case 72:
                    other.gameObject.SetActive(true);
                    break;
                case 60 when timeScaleChanges:
                    Time.timeScale = 3f;
                    break;
                case 90 when timeScaleChanges:
                    Time.timeScale = 0.25f;
                    break;
            }

            scene.StepOne();
        }

        return journal;
    }

    private static IEnumerator Routine(List<string> journal, string tag, params object[] waits)
    {
        foreach (object w in waits)
        {
            yield return w;
            journal.Add(tag + "@" + Time.frameCount);
        }
    }

    private static IEnumerator Ticker()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Scene : SceneTest
    {
        public void StepOne() => Step();
    }

    private sealed class Starter : Behaviour
    {
        public Action? Late;

        protected internal override void LateUpdate()
        {
            Action? a = Late;
            Late = null;
            a?.Invoke();
        }
    }
}
