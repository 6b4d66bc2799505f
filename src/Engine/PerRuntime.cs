namespace Sinkhole.Engine;

/// <summary>
/// A value every runtime keeps for itself: held in a static field, it gives each runtime its own copy, made on first
/// use in that runtime. Use it for every piece of state a static API or a singleton (<c>instance</c>) needs.
/// </summary>
/// <remarks>A value that implements <see cref="IDisposable"/> is disposed with its runtime.</remarks>
public sealed class PerRuntime<T>
{
    private readonly int slot = Runtime.AllocateSlot();
    private readonly Func<T>? create;

    /// <param name="create">makes a runtime's first value; without it the value starts as <c>default</c></param>
    public PerRuntime(Func<T>? create = null)
    {
        this.create = create;
    }

    /// <summary>The current runtime's value.</summary>
    public T Value
    {
        get => In(Runtime.Current);
        set => Runtime.Current.Slot(slot) = new Box(value);
    }

    /// <summary>The value of <paramref name="runtime"/>.</summary>
    public T In(Runtime runtime)
    {
        ref object? cell = ref runtime.Slot(slot);
        if (cell is Box box)
        {
            return box.value;
        }

        T made = create != null ? create() : default!;

        // The factory may have touched other slots and grown the array: look the cell up again.
        runtime.Slot(slot) = new Box(made);
        return made;
    }

    private sealed class Box(T value) : IDisposable
    {
        public readonly T value = value;

        public void Dispose() => (value as IDisposable)?.Dispose();
    }
}
