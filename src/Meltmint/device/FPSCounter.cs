/// <summary>
/// Measures the frame rate over windows of <see cref="UpdateInterval"/> game seconds, with a running
/// average and a smoothed median. The rate divides the time scale back out, so it is the real rate.
/// </summary>
public sealed class FPSCounter
{
    public float UpdateInterval = 0.5f;
    public bool ShowMedian;
    public float MedianLearnrate = 0.05f;

    private float _accum;
    private int _frames;
    private float _timeleft;
    private float _currentFPS;
    private float _median;
    private float _average;

    /// <summary>The reported rate: the median when <see cref="ShowMedian"/>, else the last window's rate.</summary>
    public float FPS => ShowMedian ? _median : _currentFPS;
    public float CurrentFPS => _currentFPS;
    public float FPSMedian => _median;
    public float FPSAverage => _average;

    /// <summary>Starts the first window.</summary>
    public void Reset() => _timeleft = UpdateInterval;

    public void Update(float deltaTime, float timeScale)
    {
        // A paused frame (no game time) says nothing about the frame rate and would divide zero by zero.
        if (deltaTime <= 0f) return;
        _timeleft -= deltaTime;
        _accum += timeScale / deltaTime;
        _frames++;
        if (_timeleft > 0f) return;
        _currentFPS = _accum / _frames;
        _average += (MathF.Abs(_currentFPS) - _average) * 0.1f;
        float step = MathF.Min(MathF.Abs(_currentFPS - _median), _average * MedianLearnrate);
        _median += _currentFPS >= _median ? step : -step;
        _timeleft = UpdateInterval;
        _accum = 0f;
        _frames = 0;
    }
}
