namespace Valdane.Game.Match;

public static class AsyncUtils
{
    /// <summary>Returns when the task completed successfully; otherwise throws "Can't get " + context with the task's error as the cause.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2201", Justification = "Callers catch the plain error and read its message and cause; the task's own error type is kept as the cause.")]
    public static void handleTaskStatus(Task task, string context)
    {
        if (task.IsCompletedSuccessfully) return;
        throw new Exception("Can't get " + context, task.Exception);
    }
}
