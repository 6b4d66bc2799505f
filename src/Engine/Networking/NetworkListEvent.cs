namespace Sinkhole.Engine.Networking;

/// <summary>One change of a replicated list.</summary>
public readonly record struct NetworkListEvent<T>(NetworkListEventType Type, int Index, T Value, T PreviousValue);
