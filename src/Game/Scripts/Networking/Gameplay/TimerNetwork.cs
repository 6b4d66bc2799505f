using Sinkhole.Engine;
using Sinkhole.Engine.Networking;

namespace Sinkhole.Networking.Gameplay;

/// <summary>The online countdown: the server counts whole seconds and replicates them; zero raises <see cref="OnTimerFinish"/> there.</summary>
public sealed class TimerNetwork : NetworkBehaviour
{
    public int maxTime = 180;
    public float timerStep;
    public int timer;
    public bool isRunning;

    public readonly NetworkVariable<int> TimerValue = new(0);

    /// <summary>Raised on the server when the count reaches zero.</summary>
    public event Action? OnTimerFinish;

    public void StartTimer()
    {
        isRunning = true;
        timerStep = 1f;
        timer = maxTime;
    }

    public void PauseTimer() => isRunning = false;

    public void ResumeTimer() => isRunning = true;

    /// <summary>One frame of the count: a frame longer than a second still takes one second off.</summary>
    public void Step(float dt)
    {
        if (!isRunning)
        {
            return;
        }

        timerStep -= dt;
        if (timerStep <= 0f)
        {
            timerStep = 1f;
            timer--;
            TimerValue.Value = timer;
        }

        if (timer <= 0)
        {
            isRunning = false;
            timer = 0;
            OnTimerFinish?.Invoke();
        }
    }

    protected override void Update()
    {
        if (IsServer)
        {
            Step(Time.deltaTime);
        }
    }
}
