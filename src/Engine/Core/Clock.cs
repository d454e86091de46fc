namespace Skyramp.Engine.Core;

/// <summary>
/// Frame timing of one runtime. The host feeds real frame deltas in; everything else derives from them.
/// The scaled delta is capped at <see cref="MaximumDeltaTime"/> so a stall can't shoot objects across
/// the world; the real-time delta is never capped.
/// </summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>The game clock (1 = normal speed, 0 = stopped).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 0f;
    }

    /// <summary>Scaled delta of this frame; inside a fixed step, the fixed step (0.02 s of game time).</summary>
    public float DeltaTime => InFixedStep ? FixedStep : _deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time: sum of scaled deltas.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the runtime started.</summary>
    public double RealtimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>Game time at which the current fixed step ends.</summary>
    public double FixedTime { get; internal set; }

    private float _deltaTime;

    internal void BeginFrame(double realDelta)
    {
        if (!(realDelta >= 0) || double.IsInfinity(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        RealtimeSinceStartup += realDelta;
        _deltaTime = (float)Math.Min(realDelta, MaximumDeltaTime) * _timeScale;
        Time += _deltaTime;
    }
}

/// <summary>Static front of the current runtime's clock, in the names the game code uses.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    public static float timeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float deltaTime => C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float fixedDeltaTime => Clock.FixedStep;
    public static float time => (float)C.Time;
    public static double timeAsDouble => C.Time;
    public static float realtimeSinceStartup => (float)C.RealtimeSinceStartup;
    public static double realtimeSinceStartupAsDouble => C.RealtimeSinceStartup;
    public static int frameCount => C.FrameCount;
}
