namespace CornerShop.Engine.Storage;

/// <summary>What looking for an interrupted save step found and did.</summary>
public enum JournalOutcome
{
    /// <summary>No step was left: nothing to do.</summary>
    Nothing,

    /// <summary>A committed step was finished: every file now holds what the step wrote.</summary>
    RolledForward,

    /// <summary>A step that never committed left side files; they were removed and the files before it stand.</summary>
    RolledBack,

    /// <summary>A committed step was damaged: the whole part was finished, the rest is as it was before the step.</summary>
    Incomplete,

    /// <summary>The folder refused the work (read-only, full); the step is left as it was for the next start.</summary>
    Failed,
}
