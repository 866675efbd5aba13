namespace Plummora.Bench;

/// <summary>Threads that spin on arithmetic until disposed: the other work of a busy machine, beside a measurement.</summary>
public sealed class BusyThreads : IDisposable
{
    private readonly Thread[] _threads;
    private volatile bool _stop;

    public BusyThreads(int count)
    {
        _threads = new Thread[count];
        for (int i = 0; i < count; i++)
        {
            _threads[i] = new Thread(Spin) { IsBackground = true, Name = "bench load " + i };
            _threads[i].Start();
        }
    }

    public int Count => _threads.Length;

    private void Spin()
    {
        double x = 1.0;
        while (!_stop)
            for (int i = 0; i < 100_000; i++) x = x * 1.0000001 + 1e-9;
        GC.KeepAlive(x);
    }

    public void Dispose()
    {
        _stop = true;
        foreach (var t in _threads) t.Join();
    }
}
