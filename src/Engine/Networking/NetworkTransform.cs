using System.Numerics;

namespace Sinkhole.Engine.Networking;

/// <summary>
/// Replicates its object's local position, rotation and scale from the side with authority (the server, or the
/// owning client) to everyone else: quantised, only the parts that changed in a tick, unreliably while moving and
/// once reliably when it comes to rest, so a resting object sends nothing and the last pose always arrives.
/// </summary>
public sealed class NetworkTransform : NetworkBehaviour
{
    /// <summary>Further than this from the new pose, a receiver jumps instead of gliding.</summary>
    public const float SnapDistance = 4f;

    public TransformAuthority authority = TransformAuthority.Server;

    /// <summary>Receivers glide to each new pose over one network tick instead of jumping.</summary>
    public bool interpolate = true;

    /// <summary>
    /// Parts of the pose (<see cref="TransformState.HasPosition"/> and so on) that an owning client may set; the
    /// server keeps its own values of the others, so an owner cannot, say, scale up what the server's physics sees.
    /// </summary>
    public byte ownerParts = TransformState.All;

    private Vector3 fromPosition;
    private Quaternion fromRotation;
    private Vector3 fromScale;
    private TransformState target;
    private float glide = 1f;
    private float glideSeconds;
    private byte placeParts = TransformState.All;

    /// <summary>The last pose this side sent (or passed on, on the server).</summary>
    internal TransformState Sent { get; set; }

    /// <summary>The last pose received: the base that the parts of the next one are read over.</summary>
    internal TransformState Received { get; set; }

    /// <summary>Moved since the last rest message.</summary>
    internal bool RestPending { get; set; }

    /// <summary>
    /// The newest pose taken here was the sender's rest pose: the object stands still. After a moving pose it is
    /// false, so silence that follows means poses are not arriving (a stalled link), not that nothing moves.
    /// </summary>
    public bool ReceivedRest { get; private set; }

    /// <summary>Tick of the newest pose applied here; older unreliable ones are dropped.</summary>
    internal uint LastTick { get; set; }

    internal TransformState Current() =>
        TransformState.From(transform.localPosition, transform.localRotation, transform.localScale);

    /// <summary>Whether this process moves the object (and so sends its pose).</summary>
    internal bool IsAuthorityHere(NetworkManager manager) =>
        authority == TransformAuthority.Server ? manager.IsServer : OwnerClientId == manager.LocalClientId && (manager.IsClient || IsOwnedByServer);

    /// <summary>
    /// Takes a received pose: glides there on a client, jumps there on the server. Only <paramref name="parts"/> are
    /// placed; <see cref="Received"/> keeps the whole pose, as the sender's next one is written over it.
    /// </summary>
    internal void Receive(in TransformState state, uint tick, bool jump, bool rest, float tickSeconds, byte parts = TransformState.All)
    {
        if (tick < LastTick)
        {
            return;
        }

        LastTick = tick;
        ReceivedRest = rest;
        Received = state;
        target = state;
        placeParts = parts;
        Vector3 position = state.Position;
        if (jump || !interpolate || Vector3.Distance(transform.localPosition, position) > SnapDistance)
        {
            Place(position, state.RotationValue, state.Scale);
            glide = 1f;
            return;
        }

        fromPosition = transform.localPosition;
        fromRotation = transform.localRotation;
        fromScale = transform.localScale;
        glideSeconds = tickSeconds;
        glide = 0f;
    }

    protected internal override void Update()
    {
        if (glide >= 1f)
        {
            return;
        }

        glide = glideSeconds > 0f ? MathF.Min(1f, glide + (Time.unscaledDeltaTime / glideSeconds)) : 1f;
        Place(
            Vector3.Lerp(fromPosition, target.Position, glide),
            Quaternion.Slerp(fromRotation, target.RotationValue, glide),
            Vector3.Lerp(fromScale, target.Scale, glide));
    }

    private void Place(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if ((placeParts & TransformState.HasPosition) != 0)
        {
            transform.localPosition = position;
        }

        if ((placeParts & TransformState.HasRotation) != 0)
        {
            transform.localRotation = rotation;
        }

        if ((placeParts & TransformState.HasScale) != 0)
        {
            transform.localScale = scale;
        }
    }
}
