using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.UI;

/// <summary>A canvas of 1280 x 720 pixels (scale 1) and an event system with a chosen input module.</summary>
internal static class UIScene
{
    public static Canvas Canvas(int sortOrder = 0, string name = "Canvas")
    {
        var o = UISystem.Create(name, null);
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    public static EventSystem EventSystem<TModule>() where TModule : BaseInputModule, new()
    {
        var o = new SceneObject("EventSystem");
        var es = o.AddComponent<EventSystem>();
        o.AddComponent<TModule>();
        return es;
    }

    public static EventSystem EventSystem() => EventSystem<StandaloneInputModule>();

    /// <summary>A button of 200 x 60 canvas units whose top-left corner is at (x, y).</summary>
    public static Button ButtonAt(Transform parent, float x, float y, string name = "Button")
    {
        var b = UIControls.Button(parent, name, width: 200, height: 60);
        b.SceneObject.Name = name;
        ((RectTransform)b.Transform).At(0, 0, 200, 60, x, y);
        return b;
    }

    public static Vector2 Centre(Component c) => ((RectTransform)c.Transform).ScreenRect.Center;
}
