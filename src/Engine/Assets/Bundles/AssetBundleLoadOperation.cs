using Engine.Core;

namespace Engine.Assets.Bundles;

/// <summary>A bundle read and verified on a worker thread; yield it from a task and read <see cref="Result"/>.</summary>
public sealed class AssetBundleLoadOperation : IAsyncOperation
{
    private volatile AssetBundleLoadResult? _result;

    internal AssetBundleLoadOperation(Func<AssetBundleLoadResult> load)
    {
        Task.Run(() =>
        {
            AssetBundleLoadResult r;
            try { r = load(); }
            catch (Exception ex) { r = new AssetBundleLoadResult(null, ex.Message); }
            _result = r;
        });
    }

    public bool IsDone => _result != null;
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Null until done.</summary>
    public AssetBundleLoadResult? Result => _result;
    public AssetBundle? Bundle => _result?.Bundle;
}
