using Sinkhole.Engine;

namespace Sinkhole.Utils;

/// <summary>Kept for the start-up scene's other platform; it does nothing.</summary>
public sealed class IosNotificationManager : Behaviour
{
}
