using R3;

namespace Tova.Engine;

/// <summary>Reactive properties that tell their subscribers on every set, equal values included.</summary>
public static class Bindable
{
    public static ReactiveProperty<T> Property<T>(T initial = default!) => new(initial, equalityComparer: null);

    /// <summary>A view that can be read and subscribed to but not cast back and set.</summary>
    public static ReadOnlyView<T> ReadOnly<T>(this ReactiveProperty<T> source) => new(source);
}

/// <summary>Read and subscribe only; passes on every notification of its source.</summary>
public sealed class ReadOnlyView<T> : Observable<T>
{
    readonly ReactiveProperty<T> source;

    public ReadOnlyView(ReactiveProperty<T> source) { this.source = source; }

    public T CurrentValue => source.Value;

    protected override IDisposable SubscribeCore(Observer<T> observer) =>
        source.Subscribe(observer.OnNext, observer.OnErrorResume, observer.OnCompleted);
}
