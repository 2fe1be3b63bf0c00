using Paseo.Platform;

namespace ScreenMgr;

/// <summary>
/// A demonstration of popup copies, for authored buttons: each call opens a fresh copy of the
/// screen "Alertbox" (a <see cref="Popup"/> carrying <see cref="alertMessage"/>) or "Tutorial".
/// The game's own code does not use it.
/// </summary>
public sealed class PopupDemo : Component
{
    /// <summary>The manager to ask; none means the one registered in the service locator.</summary>
    public ScreenManager? screenManager;

    /// <summary>The message each alert copy shows.</summary>
    public string alertMessage = "";

    private ScreenManager Manager => screenManager is not null && !screenManager.IsDestroyed ? screenManager : ServiceLocator.Instance.Get<ScreenManager>();

    public Popup ShowAlertbox()
    {
        var popup = Manager.ShowPopup<Popup>("Alertbox");
        popup.Message = alertMessage;
        return popup;
    }

    public BaseScreen ShowTutorial() => Manager.ShowPopup<BaseScreen>("Tutorial");
}
