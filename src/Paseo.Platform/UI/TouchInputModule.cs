namespace Paseo.Platform;

/// <summary>The UI driven by touch alone: the pointer presses and drags controls; keys and
/// gamepad send no UI events. Not a kind of <see cref="StandaloneInputModule"/>.</summary>
public sealed class TouchInputModule : PointerInputModule
{
    public override void Process(EventSystem eventSystem, Runtime runtime) => ProcessPointer(eventSystem, runtime.Input);
}
