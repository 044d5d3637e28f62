using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace App.Shell;

/// <summary>Turns a spinner in steps while a loading flag is set, for at most a number of steps.</summary>
public class LoadingCircle : Component
{
    private const float StepSeconds = 0.3f;

    public bool isLoading;
    public RectTransform? rectComponent;
    public float rotateSpeed = 200f;
    public int maxLoadingCount = 1000;

    private TaskHandle? _task;

    public void SetLoading(bool flag)
    {
        isLoading = flag;
        if (!flag) return;
        rectComponent = Transform as RectTransform;
        // One spinner task at a time, or a second call would turn it twice as fast.
        StopTask(_task);
        _task = StartTask(Spin(), "LoadingCircle");
    }

    private System.Collections.IEnumerator Spin()
    {
        Log.Info("[" + DateTime.Now.ToString("HH:mm:ss") + "] Start Loading!!", "Loading");
        int steps = 0;
        while (isLoading && steps < maxLoadingCount)
        {
            float degrees = rotateSpeed * EngineHost.Current.Time.DeltaTime;
            if (rectComponent != null)
                rectComponent.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            steps++;
            yield return new WaitForSeconds(StepSeconds);
        }
        isLoading = false;
        Log.Info("[" + DateTime.Now.ToString("HH:mm:ss") + "] Stop Loading!!", "Loading");
    }
}
