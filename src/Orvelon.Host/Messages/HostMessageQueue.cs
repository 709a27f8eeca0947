using System.Collections.Concurrent;

namespace Orvelon.Host.Messages;

/// <summary>Messages posted from any thread, taken on the main thread in posting order.</summary>
internal sealed class HostMessageQueue
{
    private readonly ConcurrentQueue<HostMessage> _queue = new();

    public void Post(HostMessage message) => _queue.Enqueue(message);

    /// <summary>Takes what was posted before this call; what is posted meanwhile waits for the next frame.</summary>
    public List<HostMessage> TakePosted()
    {
        var count = _queue.Count;
        var taken = new List<HostMessage>(count);
        while (taken.Count < count && _queue.TryDequeue(out var message))
        {
            taken.Add(message);
        }

        return taken;
    }
}
