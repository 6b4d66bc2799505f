using Sinkhole.Engine;

namespace Sinkhole.Gameplay;

/// <summary>
/// The match countdown. It counts while running; at zero it stops, raises <see cref="Elapsed"/> and calls the
/// controller's time-out, once per run (a revive adds time and runs it again).
/// </summary>
public sealed class Timer : Behaviour
{
    public float curTime;
    public float startTime = 120f;
    public bool isTimeRunning;

    /// <summary>Raised once each time the countdown reaches zero.</summary>
    public event Action? Elapsed;

    public void StartTimer() => isTimeRunning = true;

    public void StopTimer() => isTimeRunning = false;

    public void AddTime(float value) => curTime += value;

    /// <summary>Minutes, ":" and seconds with two digits ("2:00", "1:05").</summary>
    public static string Format(float seconds) => FormatWhole(WholeSeconds(seconds));

    /// <summary>The whole seconds that <see cref="Format"/> shows for <paramref name="seconds"/>.</summary>
    internal static int WholeSeconds(float seconds) => (int)(Math.Round(Math.Max(0f, seconds) * 1000.0) / 1000.0);

    internal static string FormatWhole(int total) => (total / 60) + ":" + (total % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    protected override void Start() => curTime = startTime;

    protected override void Update()
    {
        if (!isTimeRunning)
        {
            return;
        }

        curTime -= Time.deltaTime;
        if (curTime <= 0f)
        {
            isTimeRunning = false;
            curTime = 0f;
            Elapsed?.Invoke();
            GameManager.instance?.TimeOut();
        }
    }
}
