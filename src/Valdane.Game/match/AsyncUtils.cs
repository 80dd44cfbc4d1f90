namespace Valdane.Game.Match;

public static class AsyncUtils
{
    /// <summary>Returns when the task completed successfully; otherwise throws "Can't get " + context with the task's error as the cause.</summary>
    public static void handleTaskStatus(Task task, string context)
    {
        if (task.IsCompletedSuccessfully) return;
        throw new Exception("Can't get " + context, task.Exception);
    }
}
