namespace Tarvik;

public sealed partial class EventDispatcher
{
    /// <summary>Holds dispatches while buffering; disposing releases them in order, breadth-first.</summary>
    public sealed class BufferQueue : IDisposable
    {
        private readonly EventDispatcher _dispatcher;
        private readonly Queue<DispatchArgs> _args = new();

        internal BufferQueue(EventDispatcher dispatcher)
        {
            _dispatcher = dispatcher;
        }

        internal void Enqueue(DispatchArgs args) => _args.Enqueue(args);

        public void Dispose()
        {
            // Each released dispatch becomes the current event; once the release is over, the event that was being
            // dispatched when it began (none at the top of a frame) is current again, or the next frame's first
            // publication would take the last released event as its parent.
            var remembered = _dispatcher._currentlyPublishingEvent;
            try
            {
                // The buffer is still active while it is released, so events that these handlers publish
                // (immediate or queued) join the end of this same queue.
                while (_args.Count > 0)
                    _dispatcher.Dispatch(_args.Dequeue());
            }
            finally
            {
                if (_args.Count > 0)
                {
                    // A handler failed: the buffer must not stay active, or every later immediate
                    // dispatch would be held forever.
                    _dispatcher.LogDroppedBufferedEvents(_args.Count);
                    _args.Clear();
                }

                // Disposing any buffer object ends buffering, also one opened after it.
                _dispatcher._buffer = null;
                _dispatcher._currentlyPublishingEvent = remembered;
            }
        }
    }
}
