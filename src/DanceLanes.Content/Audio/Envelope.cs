/*
 * Turns note times into one gain value per sample. The constructor converts seconds into
 * per-sample steps and factors, Next applies the current stage's rule and moves from attack to
 * decay by itself, and Release starts the fade. Next changes the struct, so it must be called on
 * the stored value: a copy would advance on its own.
 */
using System.Runtime.CompilerServices;

namespace DanceLanes.Content.Audio;

/// <summary>Attack-decay-sustain-release envelope: linear attack, exponential decay and release.</summary>
public struct Adsr
{
    private const float Floor = 1e-4f;
    private int _stage; // 0 attack, 1 decay/sustain, 2 release, 3 done
    private float _level;
    private float _attackStep;
    private float _decayCoef;
    private float _releaseCoef;
    private float _sustain;

    public Adsr(float sampleRate, float attack, float decay, float sustain, float release)
    {
        _stage = 0;
        _level = 0f;
        // At least one sample long, so an attack of 0 reaches full level on the first Next; 0.01 s
        // at 48000 Hz takes 480 steps.
        _attackStep = 1f / MathF.Max(1f, attack * sampleRate);
        _decayCoef = Coef(sampleRate, decay);
        _releaseCoef = Coef(sampleRate, MathF.Max(release, 0.004f));
        _sustain = sustain;
    }

    /// <summary>Per-sample multiplier that falls to about -60 dB in the given time.</summary>
    public static float Coef(float sampleRate, float seconds) =>
        seconds <= 0f ? 0f : MathF.Exp(-6.9f / (seconds * sampleRate));

    public readonly bool Done => _stage == 3;
    public readonly float Level => _level;

    public void Release()
    {
        // The fade starts from whatever level was reached, even mid-attack, and a finished
        // envelope stays finished.
        if (_stage < 2) _stage = 2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        switch (_stage)
        {
            case 0:
                _level += _attackStep;
                if (_level >= 1f)
                {
                    _level = 1f;
                    _stage = 1;
                }
                break;
            case 1:
                _level = _sustain + (_level - _sustain) * _decayCoef;
                // A positive sustain holds here until Release; with none, the decay ends the note.
                if (_sustain <= 0f && _level < Floor) _stage = 3;
                break;
            case 2:
                _level *= _releaseCoef;
                if (_level < Floor)
                {
                    _level = 0f;
                    _stage = 3;
                }
                break;
        }
        return _level;
    }
}
