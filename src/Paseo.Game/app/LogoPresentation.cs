using Paseo.Platform;
using Tallerix.Utils.Logo;

namespace Paseo.Game;

/// <summary>
/// The start-up scene's show: the game's name fades in over its backdrop and holds, then the
/// loader takes over. Any key, click or gamepad button skips the wait.
/// </summary>
public sealed class LogoPresentation : Component
{
    public LogoManager? loader;
    public UIGroup? fade;
    /// <summary>Seconds the whole presentation lasts.</summary>
    public float duration = 1.6f;
    /// <summary>Seconds of the fade-in at the start.</summary>
    public float fadeIn = 0.6f;
    /// <summary>Seconds before a key press may skip the rest.</summary>
    public float skippableAfter = 0.5f;
    private float elapsed;
    private bool handedOver;
    private bool preparing;

    protected override void EachFrame()
    {
        // Once the title has begun to fade in (its fonts are made meanwhile), the generated sounds
        // and the menu's city are made on the thread pool while the logo holds.
        if (!preparing && elapsed >= fadeIn * 0.5f)
        {
            preparing = true;
            _ = GameSounds.Prepare();
            Paseo.Game.World.CityBuilder.Prepare();
        }
        if (handedOver) return;
        elapsed += Time.DeltaTime;
        if (fade is not null) fade.Alpha = Math.Clamp(elapsed / fadeIn, 0f, 1f);
        if (elapsed >= duration || (elapsed >= skippableAfter && AnyPress()))
        {
            handedOver = true;
            if (fade is not null) fade.Alpha = 1f;
            loader?.LoadLevel();
        }
    }

    private static bool AnyPress()
    {
        var input = Runtime.Current.Input;
        return input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)
            || input.GetMouseDown(MouseButton.Left) || input.GetPadDown(GamepadButton.A) || input.GetPadDown(GamepadButton.Start);
    }
}
