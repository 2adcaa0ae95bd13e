namespace Slyblade.Engine.Tweens;

/// <summary>Something whose opacity can be faded (an image, a text, a group).</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity from 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}

/// <summary>Something with a fill amount from 0 to 1 (a filled image: bars, radial timers).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
