namespace Paseo.Platform;

/// <summary>How a control finds its neighbour when the player navigates away from it.</summary>
public enum NavigationMode
{
    /// <summary>Navigation never leaves or reaches this control.</summary>
    None,

    /// <summary>The nearest control on screen in the direction pressed.</summary>
    Automatic,

    /// <summary>The neighbours named in the control's SelectOn fields.</summary>
    Explicit,
}
