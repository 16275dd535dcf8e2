namespace DanceLanes.Engine.Core;

public enum JobState { Running, Done, Failed, Cancelled }

/// <summary>
/// One piece of work on the thread pool (see <see cref="BackgroundWork"/>). Everything the frame thread reads here
/// (<see cref="State"/>, <see cref="Progress"/>, the result, <see cref="Error"/>) changes only at the frame's
/// hand-back step, so all the hooks of a frame see the same job.
/// </summary>
public abstract class BackgroundJob : IProgress<float>
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly List<Component> _waiters = new(2);
    private readonly bool _ownedByGame;
    private volatile float _reported;
    private volatile bool _returned;
    private Exception? _workerError;
    private Task? _worker;

    private protected BackgroundJob(Component? requester)
    {
        _ownedByGame = requester == null;
        if (requester != null) _waiters.Add(requester);
    }

    public JobState State { get; private set; }

    /// <summary>0..1 as the work last reported it (1 once done).</summary>
    public float Progress { get; private set; }

    /// <summary>Why the work failed, once <see cref="JobState.Failed"/>.</summary>
    public Exception? Error { get; private set; }

    public bool IsRunning => State == JobState.Running;

    /// <summary>Another component waits for this job: the job stays wanted while any of its waiters lives.</summary>
    public void AddWaiter(Component waiter)
    {
        ArgumentNullException.ThrowIfNull(waiter);
        if (State == JobState.Running && !_waiters.Contains(waiter)) _waiters.Add(waiter);
    }

    /// <summary>Stops wanting the work: its token fires and whatever it returns is dropped.</summary>
    public void Cancel()
    {
        if (State != JobState.Running) return;
        State = JobState.Cancelled;
        _cancel.Cancel();
    }

    /// <summary>Called by the work, from its own thread.</summary>
    public void Report(float value) => _reported = value;

    internal bool WorkerReturned => _returned;

    internal void Launch() => _worker = Task.Run(RunWorker);

    /// <summary>Blocks until the work has returned (its outcome is handed back later, on the frame thread).</summary>
    internal bool WaitForWorker(TimeSpan timeout) => _worker == null || _worker.Wait(timeout);

    private void RunWorker()
    {
        try
        {
            Work(_cancel.Token);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            // cancelled on request: nothing to hand back
        }
        catch (Exception e)
        {
            _workerError = e;
        }
        finally
        {
            _returned = true;
        }
    }

    private protected abstract void Work(CancellationToken cancellation);

    private protected abstract void PublishResult();

    /// <summary>The hand-back step for this job, on the frame thread; true once the engine can forget it.</summary>
    internal bool HandBack()
    {
        if (State != JobState.Running) return Forget(_returned);
        if (_returned)
        {
            if (_workerError != null)
            {
                Error = _workerError;
                State = JobState.Failed;
            }
            else
            {
                PublishResult();
                Progress = 1f;
                State = JobState.Done;
            }
            return Forget(true);
        }
        Progress = Math.Clamp(_reported, 0f, 1f);
        if (!_ownedByGame && !AnyWaiterAlive()) Cancel();
        return false;
    }

    private bool Forget(bool returned)
    {
        if (returned) _cancel.Dispose();
        return returned;
    }

    private bool AnyWaiterAlive()
    {
        for (int i = 0; i < _waiters.Count; i++)
            if (!_waiters[i].IsDestroyed) return true;
        return false;
    }
}

/// <summary>A <see cref="BackgroundJob"/> that makes a <typeparamref name="T"/>.</summary>
public sealed class BackgroundJob<T> : BackgroundJob
{
    private readonly Func<IProgress<float>, CancellationToken, T> _work;
    private T? _made;

    internal BackgroundJob(Component? requester, Func<IProgress<float>, CancellationToken, T> work) : base(requester) =>
        _work = work;

    /// <summary>What the work made, once <see cref="JobState.Done"/>; default before.</summary>
    public T? Result { get; private set; }

    private protected override void Work(CancellationToken cancellation) => _made = _work(this, cancellation);

    private protected override void PublishResult() => Result = _made;
}
