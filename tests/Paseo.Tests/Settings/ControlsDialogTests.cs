/*
 * Plays one running game through the Controls dialog by button presses and key taps, then checks
 * what the presses left behind. The order of steps matters: the settings file is copied before the
 * dialog opens, the options are flipped and both files compared, and the dialog is closed before
 * play starts. Play is started twice, without and with VR, because the options land on different
 * player components.
 */
using Ambulo;
using Paseo.Platform;

namespace Paseo.Tests.Settings;

/// <summary>The gameplay page's Controls dialog: four options kept in the preferences, never in
/// the settings file, shown as stored and put in force when play starts.</summary>
public sealed class ControlsDialogTests
{
    /// <summary>
    /// Looks the button up on each call, so a caption read after a press is the current one.
    /// </summary>
    private static string Caption(GameRun game, string button) =>
        game.ButtonNamed(button).SceneObject.FindChild("Text")!.GetComponent<Label>()!.Text;

    [Fact]
    public void TheDialogStoresTheOptionsAndPlayTakesThem()
    {
        using var game = new GameRun();
        game.OpenSettings();
        game.Flow.ShowOptions(2);
        game.Host.RunFrames(2);
        var settingsFile = game.Data.File(GameOptionManager.SettingsFileName);
        // Null stands for no file, so the later comparison also fails if the dialog creates a
        // settings file that wasn't there.
        var savedBefore = File.Exists(settingsFile) ? File.ReadAllBytes(settingsFile) : null;

        game.ButtonNamed("ControlsOpen").Press();
        game.Host.RunFrames(40);
        Assert.Equal(SettingsScreen.ControlsName, game.Screens.Current?.SceneObject.Name);
        Assert.Equal("VRWalk", game.Selected?.Name);
        Assert.Equal(["Look down", "Step sideways", "Hold", "Hold"], new[] { "VRWalk", "ArrowKeys", "RunStyle", "CrouchStyle" }.Select(b => Caption(game, b)));
        foreach (var b in new[] { "VRWalk", "ArrowKeys", "RunStyle", "CrouchStyle" }) game.ButtonNamed(b).Press();
        Assert.Equal(["Stick", "Turn", "Toggle", "Toggle"], new[] { "VRWalk", "ArrowKeys", "RunStyle", "CrouchStyle" }.Select(b => Caption(game, b)));

        // In the preferences file, and the settings file as it was.
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(game.Data.File("preferences.json")));
        // Each option is stored as an object with an "int" member, and one press has taken each
        // from its first caption to its second, stored as 1.
        foreach (var key in new[] { ControlPreferences.VRStickKey, ControlPreferences.ArrowTurnKey, ControlPreferences.RunToggleKey, ControlPreferences.CrouchToggleKey })
            Assert.Equal(1, prefs.RootElement.GetProperty(key).GetProperty("int").GetInt32());
        Assert.Equal(savedBefore, File.Exists(settingsFile) ? File.ReadAllBytes(settingsFile) : null);

        // Escape goes to Close, and again closes the dialog, back on the settings screen.
        game.Tap(Key.Escape);
        Assert.Equal("Close", game.Selected?.Name);
        game.Tap(Key.Escape, 40);
        Assert.Equal("Panel Settings", game.Screens.Current?.SceneObject.Name);
        game.Flow.BackOptions();
        game.Host.RunFrames(40);

        // The player without VR takes three of the four options; the stick option is read from the
        // VR player, so play goes back to the menu and starts again.
        game.Flow.StarGameNovr();
        game.Host.RunFrames(2);
        var fps = game.Flow.playernovr.GetComponent<FPSController>()!;
        Assert.True(fps.sprintToggleStyle);
        Assert.True(fps.crouchToggleStyle);
        Assert.True(fps.arrowKeysTurn);
        game.Flow.BackToMenu();
        game.Host.RunFrames(2);
        game.Flow.StarGame();
        game.Host.RunFrames(2);
        Assert.True(game.Flow.Player.GetComponent<VRLookWalk>()!.isGamepad);
    }
}
