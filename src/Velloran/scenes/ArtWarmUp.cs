using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>
/// Paints the game's pictures on worker threads ahead of need: those of the first scene at once,
/// several at a time, while the data loads and the window and the graphics device open; the rest
/// only once the first frame is on screen (<see cref="PaintTheRest"/>), a few at a time, so they
/// never hold up that frame. Every picture is still painted once, by whoever asks first: a scene that draws one
/// before its worker got to it paints it (or waits for the worker already painting it).
/// </summary>
public sealed class ArtWarmUp
{
    private readonly Lazy<(PictureNeed Need, Func<Sprite> Paint)[]> _pictures;
    private readonly int _restWorkers;
    private readonly List<Action> _whenTheRestStarts = new();
    private readonly TaskCompletionSource _restDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // Per need, done once every picture of that need has been painted; the counts are made with the list.
    private readonly TaskCompletionSource[] _needPainted = Array.ConvertAll(Enum.GetValues<PictureNeed>(),
        _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
    private int[]? _leftToPaint;
    private PictureNeed? _firstNeed;
    private int _started;
    private int _restStarted;
    private int _nextOfTheRest;
    private int _restRunning;

    /// <param name="list">Lists every picture in the order they are needed; called once, on a worker.</param>
    /// <param name="restWorkers">How many workers paint the rest at once.</param>
    public ArtWarmUp(Func<IReadOnlyList<(PictureNeed Need, Func<Sprite> Paint)>> list, int restWorkers)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(restWorkers);
        _pictures = new(() => Counted(list().ToArray()), LazyThreadSafetyMode.ExecutionAndPublication);
        _restWorkers = restWorkers;
    }

    /// <summary>The warm-up of the game's own pictures, one for the process.</summary>
    public static ArtWarmUp Game { get; } = new(ListGamePictures, Math.Clamp(Environment.ProcessorCount / 4, 1, 3));

    // Listing them runs every art class's statics, which is why it happens on a worker.
    private static (PictureNeed Need, Func<Sprite> Paint)[] ListGamePictures()
    {
        var declared = PictureList.InOrderOfNeed();
        var list = new (PictureNeed Need, Func<Sprite> Paint)[declared.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var picture = declared[i].Picture;
            list[i] = (declared[i].Need, () => picture.Value);
        }
        return list;
    }

    private (PictureNeed Need, Func<Sprite> Paint)[] Counted((PictureNeed Need, Func<Sprite> Paint)[] pictures)
    {
        var left = new int[_needPainted.Length];
        foreach (var (need, _) in pictures)
            left[(int)need]++;
        _leftToPaint = left;
        for (int i = 0; i < left.Length; i++)
        {
            if (left[i] == 0)
                _needPainted[i].TrySetResult();
        }
        return pictures;
    }

    /// <summary>
    /// Done once the warm-up has painted every picture needed up to <paramref name="need"/>, so a
    /// scene built then waits for none (a scene prepared ahead must not hold its frame up).
    /// </summary>
    public Task PaintedUpTo(PictureNeed need) =>
        Task.WhenAll(_needPainted.Take((int)need + 1).Select(done => done.Task));

    /// <summary>Every picture the art declares, in the order they are needed: the loading screen, the designer data's, the menu's, then the rest.</summary>
    public IReadOnlyList<Func<Sprite>> Pictures => Array.ConvertAll(_pictures.Value, p => p.Paint);

    /// <summary>Done once the rest is painted.</summary>
    public Task RestPainted => _restDone.Task;

    /// <summary>
    /// Starts painting the pictures needed up to <paramref name="firstNeed"/> on the thread pool,
    /// each on its own worker; returns at once. Only the first call does anything.
    /// </summary>
    public void Start(PictureNeed firstNeed)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
            return;
        _firstNeed = firstNeed;
        ThreadPool.UnsafeQueueUserWorkItem(static warm => warm.StartFirst(), this, preferLocal: false);
        // A first scene that needs every picture leaves nothing to wait for.
        if (firstNeed >= PictureNeed.Play)
            PaintTheRest();
    }

    private void StartFirst()
    {
        // The loading screen's few pictures each on a worker of its own, at once; the first scene's
        // others on half the cores, in the order of need, so the data still loads at full speed.
        var others = new List<(PictureNeed Need, Func<Sprite> Paint)>();
        foreach (var (need, paint) in _pictures.Value)
        {
            if (need == PictureNeed.LoadingScreen)
                ThreadPool.UnsafeQueueUserWorkItem(static state => state.Warm.Paint(state.Need, state.Paint), (Warm: this, Need: need, Paint: paint),
                    preferLocal: false);
            else if (need <= _firstNeed)
                others.Add((need, paint));
        }
        if (others.Count == 0)
            return;
        var queue = new PaintQueue(this, others);
        int workers = Math.Min(others.Count, Math.Max(_restWorkers, Environment.ProcessorCount / 2));
        for (int i = 0; i < workers; i++)
            ThreadPool.UnsafeQueueUserWorkItem(static queue => queue.PaintAll(), queue, preferLocal: false);
    }

    /// <summary>Pictures taken in turn by whichever worker is free.</summary>
    private sealed class PaintQueue(ArtWarmUp warm, List<(PictureNeed Need, Func<Sprite> Paint)> pictures)
    {
        private int _next;

        public void PaintAll()
        {
            for (int i; (i = Interlocked.Increment(ref _next) - 1) < pictures.Count;)
                warm.Paint(pictures[i].Need, pictures[i].Paint);
        }
    }

    /// <summary>
    /// Runs <paramref name="start"/> (which starts more painting of its own) when the rest starts:
    /// at once if it already has.
    /// </summary>
    public void WhenTheRestStarts(Action start)
    {
        lock (_whenTheRestStarts)
        {
            if (_restStarted == 0)
            {
                _whenTheRestStarts.Add(start);
                return;
            }
        }
        start();
    }

    /// <summary>Starts the pictures the first scene did not need, a few workers in the order of need; only the first call does anything.</summary>
    public void PaintTheRest()
    {
        Action[] waiting;
        lock (_whenTheRestStarts)
        {
            if (Interlocked.Exchange(ref _restStarted, 1) != 0)
                return;
            waiting = _whenTheRestStarts.ToArray();
            _whenTheRestStarts.Clear();
        }
        _restRunning = _restWorkers;
        for (int i = 0; i < _restWorkers; i++)
            ThreadPool.UnsafeQueueUserWorkItem(static warm => warm.PaintRest(), this, preferLocal: false);
        foreach (var start in waiting)
            start();
    }

    private void PaintRest()
    {
        var pictures = _pictures.Value;
        for (int i; (i = Interlocked.Increment(ref _nextOfTheRest) - 1) < pictures.Length;)
        {
            // Without a start, nothing was painted ahead.
            if (_firstNeed is not { } first || pictures[i].Need > first)
                Paint(pictures[i].Need, pictures[i].Paint);
        }
        if (Interlocked.Decrement(ref _restRunning) == 0)
            _restDone.TrySetResult();
    }

    private void Paint(PictureNeed need, Func<Sprite> paint)
    {
        try
        {
            // Reading the pixels paints a deferred picture; one already drawn may have let them go.
            var image = paint().Image;
            if (!image.IsPainted)
                _ = image.Pixels;
        }
        catch (Exception)
        {
            // A picture that fails here fails again where the scene asks for it, on the main thread.
        }
        finally
        {
            if (_leftToPaint is { } left && Interlocked.Decrement(ref left[(int)need]) == 0)
                _needPainted[(int)need].TrySetResult();
        }
    }
}
