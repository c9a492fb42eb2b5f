namespace Tamberlo.Tower;

/// <summary>What an expression does to a pair of eyes at one moment; the animator blends these.</summary>
public record struct EyePose(float Open, float Scale, float PupilSize, float Cross, float Tremble, float Frost)
{
    /// <summary>Wide open, at rest.</summary>
    public static EyePose Calm => new(1, 1, 1, 0, 0, 0);

    public static EyePose operator *(EyePose p, float k) =>
        new(p.Open * k, p.Scale * k, p.PupilSize * k, p.Cross * k, p.Tremble * k, p.Frost * k);

    public static EyePose operator +(EyePose a, EyePose b) =>
        new(a.Open + b.Open, a.Scale + b.Scale, a.PupilSize + b.PupilSize, a.Cross + b.Cross, a.Tremble + b.Tremble, a.Frost + b.Frost);
}
