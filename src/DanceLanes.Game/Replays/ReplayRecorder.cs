using DanceLanes.Engine.Input;
using DanceLanes.Engine.Settings;

namespace DanceLanes.Game.Replays;

/// <summary>
/// Records a song as the engine runs it: every frame time and every input event the engine takes, and a digest of
/// every store write. Its tables are kept from song to song, so recording allocates nothing in steady play.
/// A recorder or observer already listening goes on hearing everything (this one passes it on).
/// </summary>
public sealed class ReplayRecorder : IPlayRecorder, IStoreWriteObserver
{
    private const ulong FnvOffset = 14695981039346656037UL, FnvPrime = 1099511628211UL;

    private GameEngine? _engine;
    private IPlayRecorder? _nextRecorder;
    private IStoreWriteObserver? _nextObserver;
    private double[] _frames = new double[16384];
    private ReplayInput[] _inputs = new ReplayInput[1024];
    private int _frameCount, _inputCount;

    public bool Recording => _engine != null;
    public int Frames => _frameCount;
    public long StoreWrites { get; private set; }
    public ulong StoreDigest { get; private set; }

    /// <summary>Starts recording an engine's frames, input and store writes (from its next frame on).</summary>
    public void Begin(GameEngine engine)
    {
        End();
        _engine = engine;
        _frameCount = _inputCount = 0;
        StoreWrites = 0;
        StoreDigest = FnvOffset;
        _nextRecorder = engine.Recorder;
        _nextObserver = engine.Settings.Observer;
        engine.Recorder = this;
        engine.Settings.Observer = this;
    }

    /// <summary>Stops listening; what was recorded stays readable until the next <see cref="Begin"/>.</summary>
    public void End()
    {
        if (_engine == null) return;
        if (_engine.Recorder == this) _engine.Recorder = _nextRecorder;
        if (_engine.Settings.Observer == this) _engine.Settings.Observer = _nextObserver;
        _engine = null;
        _nextRecorder = null;
        _nextObserver = null;
    }

    public double[] FrameTimes() => _frames.AsSpan(0, _frameCount).ToArray();

    public ReplayInput[] Inputs() => _inputs.AsSpan(0, _inputCount).ToArray();

    public void OnFrame(double seconds)
    {
        if (_frameCount == _frames.Length) Array.Resize(ref _frames, _frameCount * 2);
        _frames[_frameCount++] = seconds;
        _nextRecorder?.OnFrame(seconds);
    }

    public void OnInput(in InputEvent e)
    {
        if (_inputCount == _inputs.Length) Array.Resize(ref _inputs, _inputCount * 2);
        _inputs[_inputCount++] = new ReplayInput(_frameCount - 1, e);
        _nextRecorder?.OnInput(e);
    }

    public void Wrote(string key, int value)
    {
        Mix(key, 1, (uint)value);
        _nextObserver?.Wrote(key, value);
    }

    public void Wrote(string key, float value)
    {
        Mix(key, 2, BitConverter.SingleToUInt32Bits(value));
        _nextObserver?.Wrote(key, value);
    }

    private void Mix(string key, byte type, uint value)
    {
        StoreWrites++;
        ulong h = StoreDigest;
        h = (h ^ type) * FnvPrime;
        foreach (char c in key) h = (h ^ c) * FnvPrime;
        h = (h ^ 0xFFFF) * FnvPrime; // end of the key
        for (int i = 0; i < 4; i++) h = (h ^ ((value >> (8 * i)) & 0xFF)) * FnvPrime;
        StoreDigest = h;
    }
}
