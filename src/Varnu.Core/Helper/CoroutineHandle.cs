using System.Collections;

namespace Varnu;

/// <summary>
/// A restartable frame-stepped lerp on a host component: advances a normalised time over
/// <see cref="LerpDuration"/> scaled seconds, maps it through a curve and hands the value to a delegate.
/// </summary>
public class CoroutineHandle
{
    // Stateless marker shared by every handle, so a running lerp allocates nothing per frame.
    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    public float LerpValue { get; private set; }
    public float EvalValue { get; private set; }
    public float LerpDuration { get; private set; }
    public float TimePassed { get; private set; }
    public float TimeLeft { get; private set; }

    public event Action<CoroutineHandle>? OnStarted;
    public event Action<CoroutineHandle>? OnEnded;
    public event Action<CoroutineHandle>? OnCanceled;

    private readonly MonoBehaviour _mono;
    private readonly AnimationCurve _animCurve;
    private readonly CoroutineLerpHelper.LerpDelegate? _del;

    /// <summary>The current run; absent when none runs.</summary>
    public Coroutine? Coroutine { get; set; }

    public CoroutineHandle(float duration, AnimationCurve animCurve, CoroutineLerpHelper.LerpDelegate? del, MonoBehaviour mono, bool autoStart)
    {
        LerpDuration = duration;
        _animCurve = animCurve;
        _del = del;
        _mono = mono;
        if (autoStart) RestartCurrentCoroutine();
    }

    public bool IsDone => LerpValue >= 1f;

    /// <summary>Raises <see cref="OnStarted"/>, cancels a running run, then starts a new one from 0.</summary>
    public void RestartCurrentCoroutine()
    {
        OnStarted?.Invoke(this);
        StopCurrentCoroutine();
        if (_mono is null) throw new InvalidOperationException("A lerp handle needs a host component to run on.");
        Coroutine = _mono.StartCoroutine(Run(LerpDuration, _animCurve, _del));
    }

    public void StopCurrentCoroutine()
    {
        if (Coroutine is null) return;
        OnCanceled?.Invoke(this);
        _mono.StopCoroutine(Coroutine);
        Coroutine = null;
    }

    private IEnumerator Run(float duration, AnimationCurve curve, CoroutineLerpHelper.LerpDelegate? del)
    {
        // The curve is not read for an immediate run; a missing curve with a real duration fails here.
        if (duration <= 0f || curve.Length == 0)
        {
            del?.Invoke(1f);
            LerpValue = 1f;
            yield break;
        }
        TimePassed = 0f;
        LerpValue = 0f;
        EvalValue = 0f;
        while (TimePassed < duration)
        {
            TimePassed += Time.DeltaTime;
            LerpValue = Math.Clamp(TimePassed / duration, 0f, 1f);
            TimeLeft = duration - TimePassed;
            EvalValue = curve.Evaluate(LerpValue);
            del?.Invoke(EvalValue);
            yield return s_endOfFrame;
        }
        Coroutine = null;
        OnEnded?.Invoke(this);
    }
}
