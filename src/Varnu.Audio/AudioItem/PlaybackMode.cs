/*
 * Decides in AudioManager whether a play needs a transform.
 */
namespace Varnu.Audio;

public enum PlaybackMode
{
    TwoD = 0,
    ThreeD = 1,
}
