namespace Content;

internal static class TaskExtensions
{
    /// <summary>Continues on the main thread once the task is over; see <see cref="MainThreadAwaitable{T}"/>.</summary>
    public static MainThreadAwaitable<T> OnMain<T>(this Task<T> task) => new(task);
}
