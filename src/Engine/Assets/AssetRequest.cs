using System.Collections;
using Headscratch.Engine.Input;
using Headscratch.Engine.Logging;
using Headscratch.Engine.Skeleton;

namespace Headscratch.Engine.Assets;

public enum AssetStatus
{
    Loading,
    Succeeded,
    Failed,
}

/// <summary>
/// An asynchronous load. It completes on the main thread, at the start of a frame later than the one it was
/// asked in. Poll <see cref="IsDone"/>, or yield the request from a frame task to wait for it.
/// </summary>
public abstract class AssetRequest : IEnumerator
{
    private protected AssetRequest(string key, Type assetType)
    {
        Key = key;
        AssetType = assetType;
    }

    public string Key { get; }
    public Type AssetType { get; }
    public AssetStatus Status { get; private set; }
    public bool IsDone => Status != AssetStatus.Loading;

    /// <summary>The loaded asset once the load succeeded.</summary>
    public object? Asset { get; private set; }

    /// <summary>Why the load failed: <see cref="InvalidKeyException"/> for an unknown key, else <see cref="AssetLoadException"/>.</summary>
    public Exception? Error { get; private set; }

    /// <summary>The frame in which the request completed.</summary>
    public long CompletedFrame { get; private set; } = -1;

    internal AssetSystem.KeyedEntry? Entry { get; set; }
    internal bool Released { get; set; }

    internal void SetOutcome(object? asset, Exception? error, long frame)
    {
        Asset = error is null ? asset : null;
        Error = error;
        Status = error is null ? AssetStatus.Succeeded : AssetStatus.Failed;
        CompletedFrame = frame;
    }

    internal abstract void RaiseCompleted();

    bool IEnumerator.MoveNext() => !IsDone;
    object? IEnumerator.Current => null;
    void IEnumerator.Reset() { }

    public override string ToString() => $"AssetRequest({AssetType.Name} \"{Key}\", {Status})";
}

public sealed class AssetRequest<T> : AssetRequest where T : class
{
    private Action<AssetRequest<T>>? completed;

    internal AssetRequest(string key) : base(key, typeof(T)) { }

    public T? Result => Asset as T;

    /// <summary>Called once when the request completes; a handler added after that is called at once.</summary>
    public event Action<AssetRequest<T>> Completed
    {
        add
        {
            if (IsDone) Invoke(value);
            else completed += value;
        }
        remove => completed -= value;
    }

    internal override void RaiseCompleted()
    {
        var handlers = completed;
        completed = null;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList()) Invoke((Action<AssetRequest<T>>)d);
    }

    private void Invoke(Action<AssetRequest<T>> handler)
    {
        try { handler(this); }
        catch (Exception e) { Log.Error($"[Assets] completion of \"{Key}\" failed: {e}"); }
    }
}
