using System.Numerics;
using Skyramp.Game.Level.Course;

namespace Skyramp.Game.Desktop;

/// <summary>What a time earns on a level. For pride only: medals pay nothing and unlock nothing.</summary>
public enum Medal { None, Bronze, Silver, Gold }

/// <summary>The three medal times of a level, in hundredths of a second (a time at or under one earns it).</summary>
public readonly record struct MedalTimes(int Gold, int Silver, int Bronze)
{
    public Medal For(int hundredths) =>
        hundredths <= 0 ? Medal.None
        : hundredths <= Gold ? Medal.Gold
        : hundredths <= Silver ? Medal.Silver
        : hundredths <= Bronze ? Medal.Bronze
        : Medal.None;

    public int TimeFor(Medal medal) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => 0,
    };

    /// <summary>The next medal above <paramref name="medal"/>, or none when it is gold already.</summary>
    public static Medal Next(Medal medal) => medal switch
    {
        Medal.None => Medal.Bronze,
        Medal.Bronze => Medal.Silver,
        Medal.Silver => Medal.Gold,
        _ => Medal.None,
    };
}

/// <summary>
/// Medal times from the course itself: the driving line is driven on paper, at the line's own speeds,
/// speeding up and braking as the starting car can, and scaled to what the autopilot drives (see
/// <see cref="ParFactor"/>). Gold asks for that pace with a twentieth to spare (the autopilot drives a
/// line no hand on a keyboard holds all the way; at its bare pace gold was out of a player's reach on the
/// closest courses), silver and bronze allow a fifth and a half more than the pace.
/// </summary>
public static class MedalTable
{
    /// <summary>m/s² a car gains up to the line's speed, and loses braking for a slower point ahead.</summary>
    public const float Acceleration = 4.2f, Braking = 5.5f;
    /// <summary>The hold of a parking bay's meter (125 frames at 60 per second).</summary>
    public const float ParkingSeconds = 125f / 60f;
    public const float GoldFactor = 1.05f, SilverFactor = 1.2f, BronzeFactor = 1.5f;

    /// <summary>
    /// The autopilot's own times over the paper times, mode by mode (its mean over every level of the
    /// mode): it carries more speed than the line asks for where the line is easy, and loses some on
    /// stunts. Gold is the autopilot's pace and a little.
    /// </summary>
    public static float ParFactor(int levelMode) => levelMode switch
    {
        0 => 0.913f,
        1 => 0.925f,
        2 => 0.965f,
        3 => 0.844f,
        4 => 0.876f,
        5 => 0.955f,
        _ => 1f,
    };

    public static MedalTimes For(LevelPlan plan)
    {
        float par = CourseSeconds(plan) * ParFactor(plan.LevelMode);
        return new MedalTimes(Round(par * GoldFactor), Round(par * SilverFactor), Round(par * BronzeFactor));
    }

    /// <summary>Up to the next half second, in hundredths: a target a player can remember.</summary>
    private static int Round(float seconds) => (int)MathF.Ceiling(seconds * 2f) * 50;

    /// <summary>Seconds to drive the course's line from a standing start, at its speeds.</summary>
    public static float CourseSeconds(LevelPlan plan) => CourseSeconds(plan, Acceleration, Braking, StarterTopSpeedKmh);

    /// <summary>The car every player has: its top speed caps the line's speeds (a faster car makes gold easier).</summary>
    public static float StarterTopSpeedKmh => Cars.CarCatalog.All[0].TopSpeedKmh;

    internal static float CourseSeconds(LevelPlan plan, float acceleration, float braking, float topKmh)
    {
        var route = plan.Route;
        if (route.Count == 0) return 30f;
        int n = route.Count + 1;
        var pos = new Vector3[n];
        var limit = new float[n];
        pos[0] = plan.Start.Position;
        limit[0] = 0f;
        for (int i = 0; i < route.Count; i++)
        {
            pos[i + 1] = route[i].Position;
            limit[i + 1] = MathF.Max(MathF.Min(route[i].SpeedKmh, topKmh) / 3.6f, i == route.Count - 1 ? 0f : 2f);
        }
        var v = (float[])limit.Clone();
        v[0] = 0f;
        for (int i = n - 2; i >= 0; i--)
            v[i] = MathF.Min(v[i], MathF.Sqrt(v[i + 1] * v[i + 1] + 2f * braking * Vector3.Distance(pos[i], pos[i + 1])));
        for (int i = 1; i < n; i++)
            v[i] = MathF.Min(v[i], MathF.Sqrt(v[i - 1] * v[i - 1] + 2f * acceleration * Vector3.Distance(pos[i - 1], pos[i])));
        float t = 0f;
        for (int i = 1; i < n; i++)
        {
            float d = Vector3.Distance(pos[i - 1], pos[i]);
            t += d / MathF.Max(0.5f, (v[i - 1] + v[i]) * 0.5f);
        }
        if (plan.Goal.Kind == GoalKind.Parking) t += ParkingSeconds;
        return t;
    }
}
