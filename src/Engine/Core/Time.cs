using System.Diagnostics;

namespace Engine.Core;

/// <summary>Frame time of the engine. Real time comes from a clock that tests can replace.</summary>
public sealed class TimeState
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();

    /// <summary>When set, real time is this function (seconds); headless hosts use the summed step time.</summary>
    public Func<double>? RealClock { get; set; }

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled time since the engine started.</summary>
    public float TimeSinceStart => (float)TimeDouble;
    internal double TimeDouble { get; set; }

    public float UnscaledTime => (float)UnscaledTimeDouble;
    internal double UnscaledTimeDouble { get; set; }

    public double RealtimeSinceStartup => RealClock?.Invoke() ?? _wall.Elapsed.TotalSeconds;

    public long FrameCount { get; internal set; }

    public int TargetFrameRate { get; set; } = 30;

    internal void Advance(float dt)
    {
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        UnscaledTimeDouble += dt;
        TimeDouble += DeltaTime;
        FrameCount++;
    }
}
