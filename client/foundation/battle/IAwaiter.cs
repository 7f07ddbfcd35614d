using System.Runtime.CompilerServices;

namespace Client.Foundation.Battle;

/// <summary>Something code can await for a value.</summary>
public interface IAwaiter<out T> : INotifyCompletion
{
    bool IsCompleted { get; }

    T GetResult();
}
