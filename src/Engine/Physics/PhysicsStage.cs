namespace Sinkhole.Engine.Physics;

/// <summary>The parts of one physics step, in order, as reported to <see cref="Physics.stageProbe"/>.</summary>
public enum PhysicsStage
{
    /// <summary>Pending registrations and shape changes, then transforms moved by code into bodies.</summary>
    SyncIn,

    /// <summary>Jitter2's own <c>World.Step</c>.</summary>
    Step,

    /// <summary>Dynamic bodies back into their transforms, then trigger overlaps.</summary>
    SyncOut,

    /// <summary>The step is over (trigger callbacks follow in the frame).</summary>
    Done,
}
