using System.Collections;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine;

/// <summary>A component with per-frame callbacks. Override only what you need: the loop calls only what is overridden.</summary>
public abstract class Behaviour : Component
{
    private bool enabled_ = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledInLoop;
    internal bool startQueued;
    internal CallbackSet callbacks;
    internal int updateOrder;

    public bool enabled
    {
        get => enabled_;
        set
        {
            if (enabled_ == value)
            {
                return;
            }

            enabled_ = value;
            if (gameObject.activeInHierarchy && !destroyQueued)
            {
                if (value)
                {
                    Runtime.Current.Activate(this);
                }
                else
                {
                    Runtime.Deactivate(this);
                }
            }
        }
    }

    public bool isActiveAndEnabled => enabledInLoop;

    /// <summary>Whether the per-frame passes call it: started, enabled on an active object, not being destroyed.</summary>
    internal bool runnable => enabledInLoop && started && !destroyQueued;

    internal void ResetLoopState()
    {
        awoken = started = enabledInLoop = startQueued = false;
    }

    internal override void Attach(GameObject go)
    {
        base.Attach(go);
        callbacks = CallbackSets.Of(GetType());
        updateOrder = CallbackSets.OrderOf(GetType());
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Runs a timed routine that steps once per frame; it stops with this object.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Runtime.Current.coroutines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after a delay in game time.</summary>
    public Coroutine Invoke(Action action, float delay) => StartCoroutine(InvokeAfter(action, delay));

    private static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
