namespace Skyramp.Engine.Store;

/// <summary>
/// How a value this run changed is laid onto what the progress file holds when it is written. It
/// matters when the file may have been changed by someone else since this run read it: another copy of
/// the game, or a run that could not save for a while and catches up later.
/// </summary>
public enum MergeRule
{
    /// <summary>The run's value replaces the file's (settings, choices, flags).</summary>
    Replace,
    /// <summary>
    /// An integer counter: what the run added or took away since it last read the file is added to what
    /// the file holds now (coins earned here and there both count). A spend never takes it below zero.
    /// </summary>
    Add,
    /// <summary>An integer that only rises (highest level passed): the higher of the file's and the run's.</summary>
    Highest,
}
