using System.Collections;

namespace Skyramp.Engine.Core;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of game time (stretches with the game clock; stands still at 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time, whatever the game clock is.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes in the first frame in which the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A running routine; yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind : byte { Frame, GameTime, RealTime, Until, While, EndOfFrame, Fixed, Routine }

    internal readonly Stack<IEnumerator> Stack = new();
    internal Component? Owner;
    internal WaitKind Wait;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;

    public bool IsDone { get; internal set; }
    public bool IsStopped { get; internal set; }
    public Component? OwnerComponent => Owner;
}

/// <summary>
/// Steps every routine once a frame (after Update), at end of frame, and after fixed steps. A routine
/// belongs to a component and ends when that component's object is deactivated or destroyed.
/// </summary>
internal sealed class CoroutineScheduler
{
    private readonly Runtime _rt;
    private readonly List<Coroutine> _routines = new();
    private bool _dirty;

    public CoroutineScheduler(Runtime rt) => _rt = rt;

    public int Count => _routines.Count;

    public Coroutine? Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive or destroyed ({owner.GetType().Name}).");
            return null;
        }
        var co = new Coroutine { Owner = owner };
        owner.LiveRoutines++;
        co.Stack.Push(routine);
        _routines.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is null || co.IsDone) return;
        Finish(co, stopped: true);
    }

    public void StopAll(Component owner)
    {
        // Most components own no routine; skip the scan for them (a scene teardown calls this per component).
        for (int i = 0; i < _routines.Count && owner.LiveRoutines > 0; i++)
        {
            var co = _routines[i];
            if (co.Owner == owner && !co.IsDone) Finish(co, stopped: true);
        }
    }

    /// <summary>Resumes every routine whose wait is over (the once-a-frame pass).</summary>
    public void RunFramePass() => Pass(endOfFrame: false, fixedStep: false);
    public void RunEndOfFramePass() => Pass(endOfFrame: true, fixedStep: false);
    public void RunFixedPass() => Pass(endOfFrame: false, fixedStep: true);

    private void Pass(bool endOfFrame, bool fixedStep)
    {
        var clock = _rt.Clock;
        int count = _routines.Count; // routines started during the pass wait for the next one
        for (int i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (co.IsDone) continue;
            bool ready = co.Wait switch
            {
                Coroutine.WaitKind.Frame => !endOfFrame && !fixedStep && clock.FrameCount >= co.ResumeFrame,
                Coroutine.WaitKind.GameTime => !endOfFrame && !fixedStep && clock.FrameCount >= co.ResumeFrame && clock.Time >= co.ResumeAt,
                Coroutine.WaitKind.RealTime => !endOfFrame && !fixedStep && clock.FrameCount >= co.ResumeFrame && clock.RealtimeSinceStartup >= co.ResumeAt,
                Coroutine.WaitKind.Until => !endOfFrame && !fixedStep && Check(co, true),
                Coroutine.WaitKind.While => !endOfFrame && !fixedStep && Check(co, false),
                Coroutine.WaitKind.EndOfFrame => endOfFrame,
                Coroutine.WaitKind.Fixed => fixedStep,
                Coroutine.WaitKind.Routine => !endOfFrame && !fixedStep && (co.Awaited is null || co.Awaited.IsDone),
                _ => false,
            };
            if (ready) Advance(co);
        }
        if (_dirty) Compact();
    }

    private static bool Check(Coroutine co, bool wanted)
    {
        try
        {
            return co.Condition!() == wanted;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return true;
        }
    }

    private void Compact()
    {
        _routines.RemoveAll(static c => c.IsDone);
        _dirty = false;
    }

    /// <summary>Runs the routine to its next wait.</summary>
    private void Advance(Coroutine co)
    {
        var clock = _rt.Clock;
        while (!co.IsDone)
        {
            if (co.Owner is { } owner && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
            {
                Finish(co, stopped: true);
                return;
            }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {co.Owner?.GetType().Name} on '{co.Owner?.GameObject.Name}' failed: {e.Message}");
                Log.Exception(e);
                Finish(co, stopped: true);
                return;
            }
            if (co.IsDone) return; // stopped from inside itself
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Finish(co, stopped: false); return; }
                continue; // the outer routine goes on in the same frame
            }
            switch (top.Current)
            {
                case null:
                    co.Wait = Coroutine.WaitKind.Frame;
                    co.ResumeFrame = clock.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.Wait = Coroutine.WaitKind.GameTime;
                    co.ResumeAt = clock.Time + w.Seconds;
                    co.ResumeFrame = clock.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime r:
                    co.Wait = Coroutine.WaitKind.RealTime;
                    co.ResumeAt = clock.RealtimeSinceStartup + r.Seconds;
                    co.ResumeFrame = clock.FrameCount + 1;
                    return;
                case WaitUntil u:
                    if (Check(WithCondition(co, u.Condition), true)) continue;
                    co.Wait = Coroutine.WaitKind.Until;
                    return;
                case WaitWhile ww:
                    if (Check(WithCondition(co, ww.Condition), false)) continue;
                    co.Wait = Coroutine.WaitKind.While;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = Coroutine.WaitKind.Fixed;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.Wait = Coroutine.WaitKind.Routine;
                    co.Awaited = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame, as a plain yield does.
                    co.Wait = Coroutine.WaitKind.Frame;
                    co.ResumeFrame = clock.FrameCount + 1;
                    return;
            }
        }
    }

    private static Coroutine WithCondition(Coroutine co, Func<bool> condition)
    {
        co.Condition = condition;
        return co;
    }

    private void Finish(Coroutine co, bool stopped)
    {
        if (!co.IsDone && co.Owner is { } owner) owner.LiveRoutines--;
        co.IsDone = true;
        co.IsStopped = stopped;
        co.Condition = null;
        co.Awaited = null;
        co.Stack.Clear();
        _dirty = true;
    }
}
