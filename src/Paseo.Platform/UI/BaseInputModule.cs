namespace Paseo.Platform;

/// <summary>Turns one frame of device input into UI events; lives on the event system's object.</summary>
public abstract class BaseInputModule : Component
{
    /// <summary>Called once per frame, at its start, while this is the event system's module.</summary>
    public abstract void Process(EventSystem eventSystem, Runtime runtime);
}
