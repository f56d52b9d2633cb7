using System.Numerics;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// The desktop's vibration: a short shake of the drawn picture. Strength fades out over the
/// shake's length; the wobble is a fixed pattern of sines, so nothing random is drawn from.
/// </summary>
public sealed class ScreenShake
{
    private double _endTime;
    private double _length;
    private float _strength = 1f;

    /// <summary>Largest offset in pixels, relative to a window 960 pixels high.</summary>
    public float Amplitude { get; set; } = 9f;

    public bool Active(double now) => now < _endTime;

    /// <summary>Starts a shake; <paramref name="strength"/> (0..1) scales its size, 0 shakes nothing.</summary>
    public void Start(double now, int milliseconds, float strength = 1f)
    {
        strength = float.IsNaN(strength) ? 1f : Math.Clamp(strength, 0f, 1f);
        if (milliseconds <= 0 || strength <= 0) return;
        double length = milliseconds / 1000.0;
        // A new buzz during a longer one keeps the longer one's end.
        if (now + length > _endTime)
        {
            _endTime = now + length;
            _length = length;
            _strength = strength;
        }
    }

    public Vector2 Offset(double now, int windowHeight)
    {
        if (now >= _endTime || _length <= 0) return Vector2.Zero;
        float left = (float)((_endTime - now) / _length);
        float k = Amplitude * _strength * left * (windowHeight / 960f);
        float t = (float)now;
        return new Vector2(MathF.Sin(t * 97f) * k, MathF.Cos(t * 83f + 1.3f) * k);
    }
}
