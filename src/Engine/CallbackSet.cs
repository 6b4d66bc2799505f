namespace Sinkhole.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum CallbackSet
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,

    /// <summary>Marks a computed entry so the cache can tell "none overridden" from "not looked up".</summary>
    Known = 1 << 30,
}

