using System;
using System.Threading;
using System.Threading.Tasks;

namespace Engine.Hosting;

/// <summary>
/// A value made ahead on a worker and read on the main thread. The first read waits for the worker, or makes the
/// value itself when the worker has not got to it yet (a busy thread pool), so a read never waits on a queue.
/// Only for plain data (pixels, samples, meshes, a physics world): nothing that touches the running scene.
/// </summary>
public static class Prepared
{
    public static Lazy<T> Start<T>(Func<T> make)
    {
        var value = new Lazy<T>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        Task.Run(() => value.Value);
        return value;
    }
}
