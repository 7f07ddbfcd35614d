using System.Runtime.CompilerServices;

namespace Client.Foundation.Battle;

/// <summary>Something code can await: done or not, and its outcome.</summary>
public interface IAwaiterBase : INotifyCompletion
{
    bool IsCompleted { get; }

    void GetResult();
}
