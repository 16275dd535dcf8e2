using System.Numerics;

namespace DanceLanes.Content.Art;

/// <summary>
/// The painters' pixel buffers (16 bytes a pixel, tens of megabytes for the large pictures): while a batch of
/// pictures is being painted (<see cref="Batch"/>), a finished painter's buffer serves the next one instead of
/// piling up as garbage; outside a batch buffers are simply dropped.
/// </summary>
internal static class PaintBuffers
{
    /// <summary>Most pixels kept for reuse at once.</summary>
    private const long MaxKept = 6L << 20;

    private static readonly List<Vector4[]> Free = new();
    private static long _kept;
    private static int _batches;

    /// <summary>A cleared buffer of at least <paramref name="count"/> pixels.</summary>
    public static Vector4[] Rent(int count)
    {
        lock (Free)
        {
            int best = -1;
            for (int i = 0; i < Free.Count; i++)
            {
                int length = Free[i].Length;
                if (length >= count && length <= count + count / 4 && (best < 0 || length < Free[best].Length)) best = i;
            }
            if (best >= 0)
            {
                var buffer = Free[best];
                Free.RemoveAt(best);
                _kept -= buffer.Length;
                Array.Clear(buffer, 0, count);
                return buffer;
            }
        }
        return new Vector4[count];
    }

    public static void Return(Vector4[] buffer)
    {
        lock (Free)
        {
            if (_batches == 0 || buffer.Length < 4096 || _kept + buffer.Length > MaxKept) return;
            Free.Add(buffer);
            _kept += buffer.Length;
        }
    }

    /// <summary>Keeps finished buffers for reuse until the returned batch is disposed.</summary>
    public static IDisposable Batch()
    {
        lock (Free) _batches++;
        return new End();
    }

    private sealed class End : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            lock (Free)
            {
                if (_done) return;
                _done = true;
                if (--_batches > 0) return;
                Free.Clear();
                _kept = 0;
            }
        }
    }
}
