using System.Numerics;
using Paseo.Platform;

/// <summary>Scrolls its renderer's own texture sideways at a constant speed.</summary>
public sealed class Scroll : Component
{
    public bool IniciarEnMovimiento;
    /// <summary>Texture widths per second.</summary>
    public float velocidad;
    private bool enMovimiento;
    private float tiempoInicio;

    protected override void BeforeFirstFrame()
    {
        if (IniciarEnMovimiento) PersonajeEmpiezaACorrer();
    }

    protected override void EachFrame()
    {
        if (!enMovimiento) return;
        // The remainder keeps the sign of the product, so a negative speed runs from -1 to 0.
        var x = (Time.GameTime - tiempoInicio) * velocidad % 1f;
        GetComponent<MeshRenderer>()!.Material.TextureOffset = new Vector2(x, 0);
    }

    /// <summary>Starts scrolling anew from offset 0 (sent by name by other objects).</summary>
    public void PersonajeEmpiezaACorrer()
    {
        enMovimiento = true;
        tiempoInicio = Time.GameTime;
    }

    /// <summary>Stops scrolling where it is.</summary>
    public void PersonajeHaMuerto() => enMovimiento = false;
}
