using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Analytics;

/// <summary>Hands the end of a worker-thread task back to the frame loop.</summary>
public static class MainThreadTasks
{
    /// <summary>
    /// Runs <paramref name="continuation"/> on the main thread in the first frame after
    /// <paramref name="task"/> has ended (completed, failed or cancelled), as a routine of
    /// <paramref name="owner"/>: it does not run if the owner goes away first.
    /// </summary>
    public static Coroutine? ContinueWithOnMainThread<T>(this Task<T> task, Component owner, Action<Task<T>> continuation) =>
        owner.StartCoroutine(Wait(task, continuation));

    private static IEnumerator Wait<T>(Task<T> task, Action<Task<T>> continuation)
    {
        yield return new WaitUntil(() => task.IsCompleted);
        continuation(task);
    }
}
