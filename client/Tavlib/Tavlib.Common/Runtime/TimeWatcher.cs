using Engine;
using Engine.Threading;

namespace Tavlib;

/// <summary>
/// Measures a stretch of work with named checkpoints and reports them once, through
/// <see cref="SuperLog"/> (so only while it is enabled), when disposed. A watcher never disposed
/// reports when the runtime finalises it; that report is handed to the main thread, where the
/// log's main-thread listeners see it like any other line.
/// </summary>
public class TimeWatcher : IDisposable
{
    private readonly string _watcherTag;
    private readonly List<CheckPoint> _points = [];
    private ClockStopwatch? _stopwatch;
    private long _lastTime;
    private bool disposedValue;

    public TimeWatcher(string tag)
    {
        _watcherTag = tag;
        _stopwatch = ClockStopwatch.StartNew();
    }

    ~TimeWatcher()
    {
        Dispose(false);
    }

    /// <summary>The next checkpoint's interval counts from now.</summary>
    public void Start() => _lastTime = Elapsed();

    /// <summary>Adds a checkpoint at the time elapsed since creation.</summary>
    public void End(string tag)
    {
        var now = Elapsed();
        _points.Add(new CheckPoint(tag, now, now - _lastTime));
        _lastTime = now;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>The first call stops the watch and reports; later calls do nothing.</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (disposedValue)
            return;
        disposedValue = true;
        _stopwatch?.Stop();
        if (disposing)
        {
            Show();
        }
        else
        {
            // On the finaliser's thread the log would reach only its threaded listeners, and an
            // exception here would end the process: the text is made here and logged on the main thread.
            try
            {
                var text = Report();
                if (MainThread.IsBound && !MainThread.IsCurrent)
                    MainThread.Post(() => SuperLog.Log(text));
                else
                    SuperLog.Log(text);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"[Tavlib] a time watcher could not report: {e.Message}");
            }
        }
        _stopwatch = null;
    }

    private void Show() => SuperLog.Log(Report());

    private string Report()
    {
        var text = new StringBuilder();
        text.AppendFormat(CultureInfo.InvariantCulture, "[{0}]", _watcherTag);
        if (_points.Count > 0)
        {
            text.Append("\n检查点:\n");
            foreach (var point in _points)
                text.AppendFormat(CultureInfo.InvariantCulture, "{0}\n", point);
        }
        text.AppendFormat(CultureInfo.InvariantCulture, "总时间:{0} ms", Elapsed());
        return text.ToString();
    }

    private long Elapsed() => _stopwatch?.elapsedMilliseconds ?? 0;

    /// <summary>A named moment: milliseconds since the watcher was made, and since the checkpoint before it (or the last <see cref="Start"/>).</summary>
    public struct CheckPoint
    {
        public CheckPoint(string tag, long time, long interval)
        {
            Tag = tag;
            Time = time;
            Interval = interval;
        }

        public string Tag { get; private set; }

        public long Time { get; private set; }

        public long Interval { get; private set; }

        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} 时间 : {1} ms, 间隔 : {2} ms", Tag, Time, Interval);
    }
}
