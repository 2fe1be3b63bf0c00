/*
 * Selects what a tween writes each step; Delay writes nothing.
 */
namespace Paseo.Platform;

internal enum TweenKind
{
    Scale,
    Value,
    Delay,
}
