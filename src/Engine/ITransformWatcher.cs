namespace Sinkhole.Engine;

/// <summary>Told of every change of a transform it watches (the same changes that advance <see cref="Transform.changeStamp"/>).</summary>
internal interface ITransformWatcher
{
    void TransformChanged();
}
