namespace Sinkhole.Engine;

/// <summary>Source of real (unscaled) time in seconds for the frame loop.</summary>
public interface IClock
{
    double Now { get; }
}
