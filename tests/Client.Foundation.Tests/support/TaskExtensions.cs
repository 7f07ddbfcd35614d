namespace Client.Foundation.Tests.Support;

internal static class TaskExtensions
{
    /// <summary>Lets a test start a flow it observes through its effects; a failure still shows on the task.</summary>
    public static void Forget(this Task task)
    {
    }
}
