/*
 * Gives engine tests a component that notes its lifecycle calls in a static list, and short ways
 * to build a headless host and a build list with one empty scene.
 */
using Skyramp.Engine;

namespace Skyramp.Engine.Tests;

/// <summary>Records lifecycle moments into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Not cleared here, so entries from earlier tests remain until a test clears them.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Label = "";
    protected internal override void Awake() => Journal.Add($"{Label}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Label}.Start");
    protected internal override void Update() => Journal.Add($"{Label}.Update");
    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

internal static class TestScenes
{
    public static HeadlessHost Host(BuildList build, int fps = 60) =>
        new(new HeadlessOptions { BuildList = build, FramesPerSecond = fps });

    public static BuildList Empty() => new BuildList().Add("Empty", _ => { });
}
