using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// A banner on screen. Ours serves the game's own house banners from a local list: a load takes a
/// short moment, then the banner shows itself (no separate show call needed), unless it was hidden
/// while the load was pending.
/// </summary>
public sealed class BannerView
{
    private readonly BannerService service;
    private readonly SceneObject root;
    private readonly Label text;
    private readonly Image panel;
    private double loadDoneAt = double.NaN;
    private int served;
    // A finished load shows the banner unless it was hidden since it was asked for.
    private bool showWhenLoaded;

    internal BannerView(BannerService service, string adUnitId, AdSize size, AdPosition position)
    {
        this.service = service;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        root = new SceneObject("Banner", rect: true);
        root.AddComponent<Canvas>(c => c.SortOrder = 1000);
        var (ax, ay) = position switch
        {
            AdPosition.Top => (0.5f, 0f),
            AdPosition.BottomLeft => (0f, 1f),
            AdPosition.BottomRight => (1f, 1f),
            _ => (0.5f, 1f),
        };
        var frame = UISystem.Create("Frame", root.Transform);
        ((RectTransform)frame.Transform).At(ax, ay, size.Width * DpToCanvas, size.Height * DpToCanvas);
        panel = frame.AddComponent<Image>(i =>
        {
            i.CornerRadius = 6;
            i.OutlineWidth = 1.5f;
            i.OutlineColor = new Color(1, 1, 1, 0.5f);
        });
        var label = UISystem.Create("Text", frame.Transform);
        ((RectTransform)label.Transform).Fill(8, 4, 8, 4);
        text = label.AddComponent<Label>(l =>
        {
            l.FontSize = 19;
            l.Bold = true;
            l.RaycastTarget = false;
        });
        root.SetActive(false);
    }

    /// <summary>Canvas units per density-independent pixel (the canvas is 1280×720).</summary>
    public const float DpToCanvas = 1.25f;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible => !IsDestroyed && root.ActiveSelf;
    public bool IsDestroyed { get; private set; }
    public string? CurrentText => IsLoaded ? text.Text : null;

    /// <summary>The rectangle of the banner on screen (pixels), for tests and clicks.</summary>
    public Rect ScreenRect => ((RectTransform)root.Transform.GetChild(0)).ScreenRect;

    private ResponseInfo? response;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        ArgumentNullException.ThrowIfNull(request);
        service.Record("load");
        showWhenLoaded = true;
        loadDoneAt = service.Now + service.LoadSeconds;
        service.Track(this);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        service.Record("show");
        showWhenLoaded = true;
        if (IsLoaded) root.SetActive(true);
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        service.Record("hide");
        showWhenLoaded = false;
        root.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        service.Record("destroy");
        IsDestroyed = true;
        EngineObject.Destroy(root);
    }

    public ResponseInfo? GetResponseInfo() => response;

    /// <summary>Finishes a pending load once its time has come; true when still pending.</summary>
    internal bool Tick(double now)
    {
        // A banner whose scene was unloaded while it loaded has nothing left to show.
        if (IsDestroyed || root.IsDestroyed || double.IsNaN(loadDoneAt)) return false;
        if (now < loadDoneAt) return true;
        loadDoneAt = double.NaN;
        var house = service.NextHouseBanner(ref served);
        text.Text = house.Text;
        text.Color = house.Ink;
        panel.Color = house.Background;
        IsLoaded = true;
        response = new ResponseInfo($"house-{served}", "house banners", (int)(service.LoadSeconds * 1000));
        root.SetActive(showWhenLoaded);
        return false;
    }

    internal static Vector2 CanvasSize(AdSize s) => new(s.Width * DpToCanvas, s.Height * DpToCanvas);
}
