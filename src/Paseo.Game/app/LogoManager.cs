using Paseo.Platform;

namespace Tallerix.Utils.Logo;

/// <summary>
/// Decides which scene follows the logo and loads it; in the background mode it shows the
/// loading panel and lets its slider follow the load.
/// </summary>
public sealed class LogoManager : Component
{
    public enum Mode
    {
        Asyn = 0,
        Normal = 1,
    }

    public Mode mode = Mode.Asyn;
    /// <summary>Entry 0: the ordinary next scene; entry 1: the first-run options scene.</summary>
    public string[] Nivel = [];
    private bool isLoadAsync;
    public Slider? Slider;
    private SceneLoadOperation? async;
    public SceneObject? panelIcon;
    public SceneObject? panelLoad;
    public bool hasOptions;
    /// <summary>The preference whose presence means the first-run options were made.</summary>
    public string keyOptions = "";

    /// <summary>Chooses the next scene and loads it.</summary>
    public void LoadLevel()
    {
        var index = hasOptions && !Prefs.HasKey(keyOptions) ? 1 : 0;
        var scene = Nivel[index];
        switch (mode)
        {
            case Mode.Normal:
                Runtime.Current.Scenes.Load(scene);
                break;
            case Mode.Asyn:
                panelLoad!.SetActive(true);
                panelIcon!.SetActive(false);
                isLoadAsync = true;
                async = Runtime.Current.Scenes.LoadInBackground(scene);
                break;
        }
    }

    protected override void EachFrame()
    {
        if (!isLoadAsync) return;
        if (async is null || Slider is null)
        {
            Log.Info("Async not loaded!");
            return;
        }
        Slider.Value = async.Progress;
    }

    internal bool IsLoadAsync => isLoadAsync;

    internal SceneLoadOperation? LoadHandle => async;
}
