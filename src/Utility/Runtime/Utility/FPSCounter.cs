using Engine.Loop;

namespace KivUtility.Utility;

/// <summary>Frames per second and milliseconds per frame over windows of 0.2 s of real time; tick it once per frame.</summary>
public class FPSCounter
{
    private const float UPDATEINTERVAL = 0.2f;

    private float _ms;
    private float _fps;
    private int _frames;
    private float _lastInterval;
    private bool _isStart;

    public void Update()
    {
        if (!_isStart)
        {
            _isStart = true;
            _lastInterval = Time.RealtimeSinceStartup;
        }

        _frames++;
        var now = Time.RealtimeSinceStartup;
        if (now > _lastInterval + UPDATEINTERVAL)
        {
            _fps = _frames / (now - _lastInterval);
            _lastInterval = now;
            _frames = 0;
            _ms = 1000f / Math.Max(_fps, 0.00001f);
        }
    }

    /// <summary>The rate of the last finished window, rounded up to a whole number.</summary>
    public int GetFPS() => (int)MathF.Ceiling(_fps);

    public float GetMS() => _ms;
}
